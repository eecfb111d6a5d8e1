namespace Vellmora.Platform.Services;

/// <summary>
/// The desktop's social SDK: initialises at once, and treats the window losing focus as the game being
/// hidden and regaining it as the game being shown.
/// </summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    private Action<bool>? _onHide;
    private bool _focused = true;

    public bool IsInitialized { get; private set; }

    /// <summary>How many app-activation events were sent.</summary>
    public int ActivationCount { get; private set; }

    public void Initialize(Action onComplete, Action<bool> onHide)
    {
        _onHide = onHide;
        IsInitialized = true;
        onComplete();
    }

    public void ActivateApp() => ActivationCount++;

    /// <summary>Called by the host on window focus changes; repeats of the same state are ignored.</summary>
    public void SetFocus(bool focused)
    {
        if (focused == _focused)
            return;
        _focused = focused;
        _onHide?.Invoke(focused);
    }
}
