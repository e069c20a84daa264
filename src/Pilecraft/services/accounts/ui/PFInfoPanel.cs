/*
 * Runs a fade as a small state machine: EnablePanel and DisablePanel only choose the direction,
 * and Update moves alpha by the frame's time until it reaches 1 or 0. Alpha survives between
 * calls, so a reversal halfway through continues from the current opacity instead of jumping. Once
 * faded out, the object deactivates itself, which is why EnablePanel has to activate it again.
 */
using Platform;
using Platform.UI;

namespace Norvale.UI.Login;

/// <summary>The waiting notice on a page while a request runs: fades in and out over a second.</summary>
public class PFInfoPanel : Component, IUpdatable
{
    public enum State
    {
        Hidden = 0,
        GoHidden = 1,
        GoVisible = 2,
        Visible = 3,
    }

    public Text? textMessage;
    [RuntimeOnly] public CanvasGroup? canvasGroup;
    [RuntimeOnly] public State state = State.Hidden;
    [RuntimeOnly] public float alpha;

    public string Message
    {
        get => textMessage?.Content ?? "";
        set
        {
            if (textMessage is not null) textMessage.Content = value;
        }
    }

    public void EnablePanel()
    {
        canvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        canvasGroup.Alpha = alpha;
        GameObject.SetActive(true);
        state = State.GoVisible;
    }

    public void DisablePanel()
    {
        if (canvasGroup is not null) canvasGroup.Alpha = alpha;
        state = State.GoHidden;
    }

    public void Update()
    {
        switch (state)
        {
            case State.GoHidden:
                // Clamping makes the end test exact: alpha 0.3 with a 0.5 second frame gives 0,
                // not -0.2, and the panel hides in that same frame.
                alpha = Math.Max(0f, alpha - Time.DeltaTime);
                if (alpha <= 0f)
                {
                    state = State.Hidden;
                    GameObject.SetActive(false);
                }
                break;
            case State.GoVisible:
                alpha = Math.Min(1f, alpha + Time.DeltaTime);
                if (alpha >= 1f) state = State.Visible;
                break;
        }
        if (canvasGroup is not null) canvasGroup.Alpha = alpha;
    }
}
