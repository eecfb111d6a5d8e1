using System.Numerics;
using Vellmora.Component;
using Vellmora.Desktop.Autoplay;
using Vellmora.Model;
using Vellmora.Platform.UI;
using Vellmora.Presenter;

namespace Vellmora.Game.Tests.Support;

/// <summary>Pointer moves on a real building level that the player bot does not make: a send that misses.</summary>
public static class LaserDrive
{
    /// <summary>Lets the bot start the level and steps until the laser area takes presses.</summary>
    public static void UntilLaserReady(TestWorld game)
    {
        using (new PlayerBot(game.World))
            game.StepUntil(() => game.Scene.FindFirst<LaserControlArea>() is not null && ActiveSlot(game) is not null,
                60, "the laser area comes on");
        game.Step(30);
    }

    /// <summary>Presses the laser area, drags the beam straight down onto the ground and lets go.</summary>
    public static void SendAtGround(TestWorld game)
    {
        var area = game.Scene.FindFirst<LaserControlArea>()!.GetBehaviour<UiRect>()!.ScreenRect;
        var press = new Vector2(area.X + area.Width / 2, area.Y + area.Height / 2);
        game.World.Pointers.SetPointer(0, press, true);
        game.Step();
        for (var i = 0; i < 20; i++)
        {
            game.World.Pointers.SetPointer(0, press + new Vector2(0, 8 * (i + 1)), true);
            game.Step();
        }
        game.World.Pointers.SetPointer(0, press + new Vector2(0, 160), false);
        game.Step();
    }

    /// <summary>The blinking slot that is to be filled next.</summary>
    public static PreviewDetail? ActiveSlot(TestWorld game) =>
        game.Scene.FindAll<PreviewDetail>().FirstOrDefault(s => s.Node.Layer == (int)Layer.Interactive);
}
