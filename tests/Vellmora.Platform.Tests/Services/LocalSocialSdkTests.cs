/*
 * Checks the local social SDK's callbacks: initialisation finishes inside the call itself, and
 * focus changes are passed on only after initialisation and only when the state differs.
 */
using Vellmora.Platform.Services;

namespace Vellmora.Platform.Tests.Services;

public sealed class LocalSocialSdkTests
{
    [Fact]
    public void Initialising_completes_at_once()
    {
        var sdk = new LocalSocialSdk();
        var initialisedWhenCompleted = false;

        // The callback reads the flag while it runs, so the test needs both a call made before
        // Initialize returns and a flag set before that call.
        sdk.Initialize(() => initialisedWhenCompleted = sdk.IsInitialized, _ => { });

        Assert.True(initialisedWhenCompleted);
        sdk.ActivateApp();
        Assert.Equal(1, sdk.ActivationCount);
    }

    [Fact]
    public void Focus_changes_hide_and_show_the_game_once_each()
    {
        var sdk = new LocalSocialSdk();
        var shown = new List<bool>();
        // These two changes come before a listener exists and must not be replayed to it. They
        // leave the game focused, so of the four later calls only the first false and the final
        // true are real changes.
        sdk.SetFocus(false);
        sdk.SetFocus(true);
        sdk.Initialize(() => { }, shown.Add);

        sdk.SetFocus(true);
        sdk.SetFocus(false);
        sdk.SetFocus(false);
        sdk.SetFocus(true);

        Assert.Equal([false, true], shown);
    }
}
