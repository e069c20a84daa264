using Platform;

namespace Tarvik.Game.UI;

/// <summary>
/// A light dialog: a panel that sits in its scene inactive and is shown by activating it, lighter than a
/// <see cref="UIModalDialog"/>. An optional animator on the panel plays its show and hide states, and the animation
/// events of those states call <see cref="animationShowBegan"/>, <see cref="animationShowEnded"/>,
/// <see cref="animationHideBegan"/> and <see cref="animationHideEnded"/>, which fire the lifecycle callbacks. The
/// dialog takes the back key itself (it is not on the listener stack): the frame the key goes down closes it unless
/// <see cref="DoNotClose"/> is set. A <see cref="UISimpleDialogGroup"/> shows and closes its dialogs by key.
/// </summary>
public class UISimpleDialog : Component, IUpdatable, IAnimationEventReceiver
{
    /// <summary>The plain close callback.</summary>
    [RuntimeOnly] public Action? action;

    /// <summary>The index close callback; it gets <see cref="action_value"/>.</summary>
    [RuntimeOnly] public Action<int>? action_x;

    public int action_value;
    public Animator? animator;

    /// <summary>What the last show with data was given; subclasses read their keys from it.</summary>
    [RuntimeOnly] public Dictionary<string, object?> data = new();

    [RuntimeOnly] public Action? willOpen;
    [RuntimeOnly] public Action? willClose;
    [RuntimeOnly] public Action? onOpened;
    [RuntimeOnly] public Action? onClosed;

    /// <summary>When set the back key leaves the dialog open.</summary>
    public bool DoNotClose;

    /// <summary>The dialog object's own active flag.</summary>
    public bool IsActive
    {
        get => GameObject.ActiveSelf;
        set => GameObject.SetActive(value);
    }

    public UISimpleDialog setWillOpen(Action callback)
    {
        willOpen = callback;
        return this;
    }

    public UISimpleDialog setWillClose(Action callback)
    {
        willClose = callback;
        return this;
    }

    public UISimpleDialog setOnOpened(Action callback)
    {
        onOpened = callback;
        return this;
    }

    public UISimpleDialog setOnClosed(Action callback)
    {
        onClosed = callback;
        return this;
    }

    public void Update()
    {
        if (!IsActiveAndEnabled) return;
        if (!DoNotClose && Input.GetKeyDown(KeyCode.Escape)) Close();
        UpdateDialog();
    }

    /// <summary>Per-frame hook of a subclass while the dialog is active.</summary>
    public virtual void UpdateDialog() { }

    /// <summary>Deactivates the dialog without any callback; subclasses play their hide state instead.</summary>
    public virtual void Close() => IsActive = false;

    /// <summary>Starts the dialog inactive and takes the animator of its own object when none is set.</summary>
    public virtual void Init()
    {
        IsActive = false;
        if (animator is null) animator = GetComponent<Animator>();
    }

    public virtual void Show(Action callback)
    {
        action = callback;
        IsActive = true;
    }

    public virtual void Show(Action<int> callback)
    {
        action_x = callback;
        IsActive = true;
    }

    public virtual void Show(Dictionary<string, object?> values, Action callback)
    {
        data = values;
        Show(callback);
    }

    public virtual void Show(Dictionary<string, object?> values, Action<int> callback)
    {
        data = values;
        Show(callback);
    }

    /// <summary>Deactivates the dialog, then the plain callback and the index callback, in that order.</summary>
    public void Hide()
    {
        IsActive = false;
        action?.Invoke();
        action_x?.Invoke(action_value);
    }

    public void ShowAnimation(string name) => animator?.Play(name);

    /// <summary>Plays the hide state; without an animator the dialog goes at once.</summary>
    public void HideAnimation(string name)
    {
        if (animator is null) IsActive = false;
        else animator.Play(name);
    }

    /// <summary>The animator's state of that name (our animation clips are its states), or null.</summary>
    public AnimatorState? FindAnimationClip(string name) => animator?.FindState(name);

    /// <summary>
    /// Adds to the state <paramref name="animationName"/> an event at <paramref name="animationPosition"/> (0 to 1 of
    /// its length) that calls the dialog operation <paramref name="animation"/>; false when there is no such state.
    /// </summary>
    public bool RegisterAnimationEvent(string animationName, string animation, float animationPosition)
        => FindAnimationClip(animationName) is not null && animator!.AddEvent(animationName, Mathf.Clamp01(animationPosition), animation);

    public void animationShowBegan() => willOpen?.Invoke();

    public void animationShowEnded() => onOpened?.Invoke();

    public void animationHideBegan() => willClose?.Invoke();

    public void animationHideEnded() => onClosed?.Invoke();

    /// <summary>An animation event of the panel's animator: the dialog operation it names.</summary>
    public virtual void OnAnimationEvent(string name)
    {
        switch (name)
        {
            case nameof(animationShowBegan): animationShowBegan(); break;
            case nameof(animationShowEnded): animationShowEnded(); break;
            case nameof(animationHideBegan): animationHideBegan(); break;
            case nameof(animationHideEnded): animationHideEnded(); break;
            case nameof(Hide): Hide(); break;
            case nameof(Close): Close(); break;
            default: Log.Warning($"UISimpleDialog.OnAnimationEvent() - '{GameObject.Path}' has no operation '{name}'."); break;
        }
    }
}
