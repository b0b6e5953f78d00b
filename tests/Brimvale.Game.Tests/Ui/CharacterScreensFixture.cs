using System.Numerics;
using System.Text.Json.Nodes;
using Brimvale.Engine;
using Brimvale.Game.Chain;
using Brimvale.Game.Progress;
using Brimvale.Game.Progress.Capsule;
using Brimvale.Game.Progress.CharacterSelect;
using static Brimvale.Game._ConstData;

namespace Brimvale.Game.Tests.Ui;

/// <summary>The capsule machine and the character select of a <see cref="UiGame"/>, opened and driven as a player does.</summary>
internal static class CharacterScreens
{
    public static CapsuleManager Capsule(this UiGame g) => g.Game.Get<CapsuleManager>(SceneObjectNames.CapsuleManager);

    public static CapsuleAniController Machine(this UiGame g) => g.Game.Get<CapsuleAniController>(SceneObjectNames.CapsueMachine);

    public static MinionArrayManager Chain(this UiGame g) => g.Game.Get<MinionArrayManager>(SceneObjectNames.MinionArrayManager);

    public static CharacterSelectController Zone(this UiGame g) => g.Game.Get<CharacterSelectController>(SceneObjectNames.CharacterSelectZone);

    /// <summary>The record as the save file on disk holds it once the game's accepted saves are written.</summary>
    public static Game.Progress.SaveManager OnDisk(this UiGame g) => SavedFile.Load(g.World).Record!;

    /// <summary>When the save file was last written, once the game's accepted saves are written.</summary>
    public static DateTime SavedAt(this UiGame g)
    {
        SavedFile.WaitFor(g.World);
        return File.GetLastWriteTimeUtc(g.Gm.SavePath);
    }

    public static bool OwnsOnDisk(this UiGame g, int code) => g.OnDisk().CharacterDatas.Exists(c => c is not null && c.CharacterNum == code && c.Unlock != 0);

    public static int OwnedCount(this UiGame g) => Array.FindAll(g.Gm.g_Character_Data, r => r.n_unLocked == 1).Length;

    /// <summary>The player owns these characters (in the table and the record, not yet saved).</summary>
    public static void Own(this UiGame g, params int[] codes)
    {
        foreach (int code in codes) g.Gm.SaveData.CheckCharacterUnlock(code);
        g.Gm.CharacterUnlockCheck();
    }

    /// <summary>The elevator screen with the title gone and the machine opened, its lock free again.</summary>
    public static void OpenMachine(this UiGame g)
    {
        if (g.Ui.b_TitleImgIn) g.PressBack();
        g.Ui.MainActiveCharacterGacha();
        Assert.True(g.RunUntil(() => g.State == GAME_STATE_CHARACTER_GACHA_START && g.Ui.b_CanInputBtn, 5f), "the machine opens");
        g.Run(1.1f);
    }

    /// <summary>Runs the draw animation until its result buttons are in.</summary>
    public static void RunToResult(this UiGame g)
    {
        Assert.True(g.RunUntil(() => g.Ui.b_GachaResultShown, 10f), "the capsule opens");
        g.Run(0.6f);
    }

    /// <summary>The character select opened from the elevator with <paramref name="playing"/> as the playing character.</summary>
    public static void OpenSelect(this UiGame g, int playing)
    {
        g.Gm.n_PlayerCharacter = playing;
        if (g.Ui.b_TitleImgIn) g.PressBack();
        g.Ui.BtnClick_CharacterSelect();
        Assert.True(g.RunUntil(() => g.State == GAME_STATE_CHEARACTER_SELECT_ING && g.Ui.b_CanInputBtn, 5f), "the select opens");
        g.Run(0.5f);
    }

    /// <summary>Where the row's parent stands when the figure at <paramref name="index"/> is in the middle.</summary>
    public static float RowX(this UiGame g, int index) =>
        g.Chain().v_SelecterCharacterParentDefaultPos.X - MinionArrayManager.f_SelectRowSpacing * index;

    public static float RowNow(this UiGame g) => g.Chain().obj_SelectCharacterParent!.Transform.Position.X;

    /// <summary>One press that moves through the points, so many pixels per frame, and lifts at the last one.</summary>
    public static void DragThrough(this UiGame g, params float[] xs)
    {
        const float y = 300f, pixelsPerFrame = 12f;
        var host = g.Game.Host;
        host.PointerDown(new Vector2(xs[0], y));
        g.Step();
        float at = xs[0];
        for (int i = 1; i < xs.Length; i++)
        {
            float to = xs[i];
            int frames = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(to - at) / pixelsPerFrame));
            for (int f = 1; f <= frames; f++)
            {
                host.PointerMove(new Vector2(at + (to - at) * f / frames, y));
                g.Step();
            }
            at = to;
        }
        host.PointerUp(new Vector2(at, y));
        g.Step();
        g.Run(0.5f);
    }

    /// <summary>The bundled character table with its draw weights replaced: every row not named weighs 0.</summary>
    public static ITextResources TableWithWeights(params (int Code, int Weight)[] weights)
    {
        var table = JsonNode.Parse(BrimvaleGame.BundledResources.LoadText(GameManager.CharacterTablePath)!)!.AsArray();
        foreach (var row in table)
        {
            int code = row!["ConstNum"]!.GetValue<int>();
            int weight = 0;
            foreach (var (c, w) in weights)
                if (c == code) weight = w;
            row["Random"] = weight;
        }
        var (overlay, all) = StageFixture.Resources();
        overlay.Texts[GameManager.CharacterTablePath] = table.ToJsonString();
        return all;
    }
}
