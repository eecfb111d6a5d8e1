using Vellmora.Platform;
using Vellmora.Platform.Storage;

namespace Vellmora;

/// <summary>The classes the game's content files may name: the platform's and the game's, indexed once.</summary>
public static class GameTypes
{
    public static TypeIndex Index { get; } = new(typeof(World).Assembly, typeof(GameTypes).Assembly);
}
