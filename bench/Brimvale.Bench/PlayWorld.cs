/*
 * Puts a headless game world into play on a stage laid out by the caller. The constructor does all
 * the work in order: it fills a grid, lets furnish change it, writes it as stage JSON over the
 * bundled resources, starts the game, resets the chain, loads the stage and enters the play state.
 * Afterwards callers drive the world through Host or Swipe.
 */
using System.Numerics;
using System.Text;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Chain;
using Brimvale.Game.Map;
using Brimvale.Game.Progress;

namespace Brimvale.Bench;

/// <summary>A game world in play on a stage made for the measurement: an open 40 × 40 room.</summary>
internal sealed class PlayWorld
{
    public readonly World World;
    public readonly HeadlessHost Host;
    public readonly ArrayManager Array;
    public readonly MinionArrayManager Chain;

    public PlayWorld(Action<int[,]> furnish)
    {
        var cells = new int[50, 50];
        // Rows and columns 1 to 40 are open floor; row 0, column 0 and 41 to 49 are blank. furnish
        // runs last, so it can overwrite any cell, the start included.
        for (int r = 0; r < 50; r++)
            for (int c = 0; c < 50; c++) cells[r, c] = r == 0 || c == 0 || r > 40 || c > 40 ? _ConstData.MAP_TILE_BLANK : 0;
        cells[0, 1] = _ConstData.MAP_TILE_START;
        furnish(cells);
        var sb = new StringBuilder("{\"layers\":[{\"data\":[");
        // Rows go out from 49 down to 0, so cells[0, 0] is entry 2450 of the data, not the first.
        for (int r = 49; r >= 0; r--)
            for (int c = 0; c < 50; c++) sb.Append(cells[r, c]).Append(r == 0 && c == 49 ? "" : ",");
        sb.Append("]}]}");
        var overlay = new MemoryTextResources();
        overlay.Texts[ArrayManager.StagePath(1, 1)] = sb.ToString();
        var platform = PlatformServices.CreateHeadless(new LayeredTextResources(overlay, BrimvaleGame.BundledResources));
        World = BrimvaleGame.CreateWorld(new WorldOptions { Platform = platform, Seed = 3 });
        Host = new HeadlessHost(World);
        BrimvaleGame.Start(World);
        Host.Step();
        Array = World.Find(SceneObjectNames.ArrayManager)!.GetComponent<ArrayManager>()!;
        Chain = World.Find(SceneObjectNames.MinionArrayManager)!.GetComponent<MinionArrayManager>()!;
        var gm = GameManager.For(World);
        gm.n_Selected_Floor = 1;
        Chain.AllRemoveGameObjMinion();
        Chain.FirstNewAddMinions(0, 1);
        Chain.HeadMinionSetDefaultState();
        // Floor 1 and first stage 1 match the StagePath(1, 1) under which the overlay holds the
        // grid.
        Array.array_FloorStage = new[] { 1, 2, 3 };
        Array.SetMapLevelAndData(1, 0);
        World.Find(SceneObjectNames.GameStateManager)!.GetComponent<GameStateManager>()!.SetGameState(_ConstData.GAME_STATE_PLAY);
        Host.Step();
    }

    /// <summary>A 120-pixel swipe from the centre over 4 frames, as the script runner makes one.</summary>
    public void Swipe(Vector2 delta)
    {
        var centre = new Vector2(World.Screen.Width * 0.5f, World.Screen.Height * 0.5f);
        Host.Drag(centre, centre + delta, 4);
    }
}
