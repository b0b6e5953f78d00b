/*
 * Opens popup 2 over the running scene and closes it again, checking through slot 0 of the minion
 * array that the displayed figure is swapped and then restored.
 */
using Brimvale.Game.Chain;
using Brimvale.Game.Ui;

namespace Brimvale.Game.Tests.Ui;

public class AdRemovalPopupPreviewTests
{
    [Fact]
    public void The_ad_removal_popup_shows_its_special_character_large_and_closing_it_brings_back_the_players()
    {
        var game = new GameHarness();
        game.Step(2);
        var ui = game.Get<UIManagerGameScene>(SceneObjectNames.UIManager);
        var chain = game.Get<MinionArrayManager>(SceneObjectNames.MinionArrayManager);
        Assert.Equal(_ConstData.MINION_TYPE_SECURITY, chain.a_PlayerMinionObjArray[0]!.n_MinionType);

        // The popup's figure replaces the player's in slot 0 instead of joining it, so slot 1 must
        // stay null while it is open and after closing.
        ui.SetGamePopupUI(true, 2);
        var shown = chain.a_PlayerMinionObjArray[0]!;
        Assert.Equal(_ConstData.MINION_TYPE_SAMURAI, shown.n_MinionType);
        Assert.Equal(4f, shown.Transform.LocalScale.X, 3);
        Assert.Null(chain.a_PlayerMinionObjArray[1]);

        ui.ClosePopupUI();
        Assert.Equal(_ConstData.MINION_TYPE_SECURITY, chain.a_PlayerMinionObjArray[0]!.n_MinionType);
        Assert.Null(chain.a_PlayerMinionObjArray[1]);
    }
}
