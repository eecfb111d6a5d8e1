namespace Vellmora.Platform.Services;

/// <summary>The social SDK the boot scene starts.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the SDK. <paramref name="onComplete"/> runs when it is done (check <see cref="IsInitialized"/>);
    /// <paramref name="onHide"/> runs whenever the SDK hides (false) or shows again (true) the game.
    /// </summary>
    void Initialize(Action onComplete, Action<bool> onHide);

    /// <summary>Sends the app-activation event.</summary>
    void ActivateApp();
}
