namespace Vellmora.Bench;

/// <summary>What the figures are held to. Ratios are taken side by side in one run, so the machine's load cancels out.</summary>
public static class Budgets
{
    /// <summary>The host's frame against the plain loop with the game's lit shader and shadow pass, on a building level.</summary>
    public const double DrawRatio = 0.75;

    /// <summary>The same, on the stress scene of 32 built houses.</summary>
    public const double DrawRatio32 = 0.6;

    /// <summary>The host's frame against the plain loop with raylib's default shader and no shadows.</summary>
    public const double DrawRatioDefault = 1.4;

    /// <summary>Bytes allocated per frame, steady states and a whole play-through alike.</summary>
    public const long AllocBytes = 0;

    /// <summary>95th percentile of the game's logic per frame (everything but drawing), also at 32 built houses.</summary>
    public const double LogicP95Ms = 0.1;

    /// <summary>A scene load inside a running game, detail pictures included.</summary>
    public const double LoadMs = 25;

    /// <summary>Process start to the first shown frame, against a hello-window program built the same way.</summary>
    public const double ColdStartRatio = 1.4;
}
