/*
 * Drives a focused field from the current frame's input. Update first ends the edit if the field
 * became unusable or a press landed outside its rect, then lets ReadKeys handle the editing keys,
 * and inserts typed characters last. Focus is checked again after ReadKeys because Enter or Escape
 * may have ended the edit there.
 */
namespace Platform.UI;

public partial class InputField
{
    /// <summary>A text field keeps its caret and key repeat going: due every step.</summary>
    public override float SecondsUntilDue => 0f;

    public override void Update()
    {
        base.Update();
        if (!IsFocused) return;
        if (!IsActive() || !IsInteractable())
        {
            Unfocus();
            return;
        }
        // A press anywhere but on the field ends the edit (a press on another field has focused that one already).
        if (Input.GetMouseButtonDown(0) && !RectTransformUtility.RectangleContainsScreenPoint(RectTransform,
                new System.Numerics.Vector2(Input.MousePosition.X, Input.MousePosition.Y), RectTransformUtility.EventCameraOf(RectTransform)))
        {
            Unfocus();
            return;
        }
        // Tab can focus a field whose Update comes later in the same frame; skipping the keys in
        // that frame keeps it from acting on the same press and passing the focus on.
        if (_focusFrame != Time.FrameCount)
        {
            ReadKeys();
            if (!IsFocused) return;
            // Characters are ignored while Control is held, so a shortcut does not also type its
            // letter.
            if (Input.InputString.Length > 0 && !ControlHeld()) Insert(Input.InputString);
        }
        Blink();
    }

    private void ReadKeys()
    {
        bool shift = ShiftHeld(), control = ControlHeld();
        if (Input.GetKeyDown(KeyCode.Backspace)) Backspace();
        if (Input.GetKeyDown(KeyCode.Delete)) DeleteForward();
        // Control wins over a selection. Otherwise a plain arrow goes to the selection's edge
        // instead of one step: with 2 to 5 selected, Left gives 2 and Right gives 5.
        if (Input.GetKeyDown(KeyCode.LeftArrow)) Move(control ? WordBack(_caret) : HasSelection && !shift ? SelectionStart : StepBack(_caret), shift);
        if (Input.GetKeyDown(KeyCode.RightArrow)) Move(control ? WordForward(_caret) : HasSelection && !shift ? SelectionEnd : StepForward(_caret), shift);
        if (Input.GetKeyDown(KeyCode.Home)) Move(0, shift);
        if (Input.GetKeyDown(KeyCode.End)) Move(_text.Length, shift);
        if (control)
        {
            if (Input.GetKeyDown(KeyCode.A)) SelectAll();
            if (Input.GetKeyDown(KeyCode.C)) Copy();
            if (Input.GetKeyDown(KeyCode.X)) Cut();
            if (Input.GetKeyDown(KeyCode.V)) Paste();
        }
        if (Input.GetKeyDown(KeyCode.Enter))
        {
            // The text is copied and the focus dropped before the event, so a listener may change
            // or refocus the field without Unfocus undoing it.
            string submitted = _text;
            Unfocus();
            OnSubmit.Invoke(submitted);
            return;
        }
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            Unfocus();
            return;
        }
        if (Input.GetKeyDown(KeyCode.Tab)) FocusNeighbour(shift ? -1 : 1);
    }

    private void Move(int to, bool extend) => SetCaret(to, extend);

    /// <summary>Focuses the next (or previous) usable field of the same canvas, in hierarchy order, wrapping around.</summary>
    private void FocusNeighbour(int step)
    {
        var root = GetComponentInParent<Canvas>(includeInactive: true)?.RootCanvas ?? (Component)this;
        var fields = root.GetComponentsInChildren<InputField>().Where(f => f.IsActive() && f.IsInteractable()).ToList();
        int i = fields.IndexOf(this);
        if (fields.Count < 2 || i < 0) return;
        // Adding Count keeps the index from going negative: with 3 fields, stepping back from 0
        // gives 2 % 3 = 2.
        var next = fields[(i + step + fields.Count) % fields.Count];
        next.Focus();
        next.SelectAll();
    }
}
