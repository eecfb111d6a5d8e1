using System.Numerics;
using Vellmora.Platform;
using Vellmora.Platform.UI;
using Vellmora.Presenter;

namespace Vellmora.Desktop.Autoplay;

/// <summary>
/// Finds a button a player would tap to move the game on: the win panel between houses, and the
/// level panels' start, next-level and restart controls (next-level only when the run may leave the
/// scene). Other buttons are left alone.
/// </summary>
public sealed class ButtonFinder(World world, bool stayInScene)
{
    private static readonly string[] MovesOn = ["LevelStart", "LoadNextLevel", "RestartScene"];
    private static readonly string[] StaysInScene = ["LevelStart", "RestartScene"];
    private readonly List<UiButton> _buttons = new(32);

    /// <summary>The screen point to tap, or null when nothing asks for a tap.</summary>
    public Vector2? Find()
    {
        var win = world.Scene.FindFirst<RootCanvas>()?.WinGUI;
        world.Scene.FindAll(_buttons);
        foreach (var button in _buttons)
        {
            var movesOn = (win is not null && button.Node.IsDescendantOf(win)) || Array.IndexOf(stayInScene ? StaysInScene : MovesOn, button.ClickMethod) >= 0;
            if (movesOn && button.Interactable && Reachable(button) is { } point)
                return point;
        }
        return null;
    }

    private Vector2? Reachable(UiButton button)
    {
        var rect = button.GetBehaviour<UiRect>()?.ScreenRect;
        if (rect is not { } r)
            return null;
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        var hit = world.Ui.HitTest(centre);
        return hit is not null && hit.IsDescendantOf(button.Node) ? centre : null;
    }
}
