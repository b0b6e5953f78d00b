/*
 * Loads settings from a file and a private set of environment variables, builds the platform
 * services from them and checks which game-services player results. A player needs both an id and
 * a name, and the two may come from different sources.
 */
using Brimvale.Desktop.Settings;
using Brimvale.Engine;

namespace Brimvale.Desktop.Tests.Settings;

/// <summary>The local game-services player from the settings, as the game is handed it.</summary>
public class LocalPlayerSettingsTests
{
    [Theory]
    [InlineData("both in the settings file", """{ "localPlayerId": "p-1", "localPlayerName": "Ada" }""", null, null, true)]
    [InlineData("both from the environment", "{}", "p-1", "Ada", true)]
    [InlineData("the id from the environment, the name from the file", """{ "localPlayerName": "Ada" }""", "p-1", null, true)]
    [InlineData("only the id", """{ "localPlayerId": "p-1" }""", null, null, false)]
    [InlineData("only the name", """{ "localPlayerName": "Ada" }""", null, null, false)]
    [InlineData("a blank name", """{ "localPlayerId": "p-1", "localPlayerName": "  " }""", null, null, false)]
    [InlineData("neither", "{}", null, null, false)]
    public void A_player_is_signed_in_only_when_both_the_id_and_the_name_are_set(string _, string file, string? envId, string? envName, bool signedIn)
    {
        using var folder = new SettingsFolder();
        // A null leaves the variable unset, so only the file can supply that value.
        if (envId is not null) folder.Variables["BRIMVALE_LOCAL_PLAYER_ID"] = envId;
        if (envName is not null) folder.Variables["BRIMVALE_LOCAL_PLAYER_NAME"] = envName;
        var settings = folder.Load(folder.WriteFile("s.json", file));
        Assert.NotNull(settings);

        var platform = GameProgram.PlatformFor(settings, new HeadlessAudioDevice(), headless: true, _ => { });

        Assert.Equal(signedIn, platform.GameServices.IsSignedIn);
        // Signed-in cases all expect p-1 and Ada, whichever source gave them. With one half
        // missing, or a name of only spaces, the result must be the None player, not a half-filled
        // one.
        Assert.Equal(signedIn ? new GameServicesPlayer("p-1", "Ada") : GameServicesPlayer.None, platform.GameServices);
    }

}
