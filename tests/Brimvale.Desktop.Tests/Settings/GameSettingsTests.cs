/*
 * Checks which setting names count as secret and that the text dump of the settings hides the
 * values of those names. One test dumps a few hand-picked settings, and another walks the key and
 * property pairs from GameSettings.Keys to cover the string settings by reflection. Both rely on
 * the dump printing key=value, with (hidden) in place of a secret's value.
 */
using Brimvale.Desktop.Settings;

namespace Brimvale.Desktop.Tests.Settings;

public class GameSettingsTests
{
    [Theory]
    [InlineData("serviceKey", true)]
    [InlineData("secreteKey", true)]
    [InlineData("adsAppKey", true)]
    [InlineData("accessToken", true)]
    [InlineData("clientSecret", true)]
    [InlineData("adminPassword", true)]
    [InlineData("online:SERVICEKEY", true)]
    [InlineData("apiHost", false)]
    [InlineData("gameId", false)]
    [InlineData("clientId", false)]
    [InlineData("dataDir", false)]
    [InlineData("debugMode", false)]
    public void A_setting_is_secret_when_its_name_mentions_a_key_token_secret_or_password(string key, bool secret)
    {
        // Matching ignores case and any prefix, as online:SERVICEKEY shows, while gameId and
        // clientId stay visible because an id is not a secret word.
        Assert.Equal(secret, GameSettings.IsSecret(key));
    }

    [Fact]
    public void The_dump_shows_every_setting_that_has_a_value_and_hides_the_secrets()
    {
        var settings = new GameSettings
        {
            DataDir = "/saves",
            ApiHost = "http://127.0.0.1:5080",
            GameId = "brimvale-dev",
            ServiceKey = "svc-key-123",
            SecreteKey = "not-a-real-secret",
            DebugMode = true,
        };

        var dump = settings.ToString();

        Assert.Contains("dataDir=/saves", dump);
        Assert.Contains("apiHost=http://127.0.0.1:5080", dump);
        Assert.Contains("gameId=brimvale-dev", dump);
        Assert.Contains("debugMode=true", dump);
        Assert.Contains("serviceKey=(hidden)", dump);
        Assert.Contains("secreteKey=(hidden)", dump);
        // The (hidden) mark alone would not prove that the value is absent elsewhere in the dump,
        // so the raw values are searched for too.
        Assert.DoesNotContain("svc-key-123", dump);
        Assert.DoesNotContain("not-a-real-secret", dump);
        // accountHost was given no value here, so the dump must leave its name out altogether.
        Assert.DoesNotContain("accountHost", dump);
    }

    [Fact]
    public void Every_setting_that_the_binder_fills_is_named_in_the_dump_so_a_new_secret_is_hidden_by_its_name()
    {
        // Filled by reflection, so a setting added later is covered without touching this test.
        var settings = new GameSettings();
        foreach (var (key, property) in GameSettings.Keys())
        {
            // The value carries its own key, so a leak or a mix-up between two settings shows
            // which one it came from. Properties of other types keep their defaults and are
            // skipped below as well.
            if (property.PropertyType == typeof(string)) property.SetValue(settings, "value-of-" + key);
        }

        var dump = settings.ToString();

        foreach (var (key, property) in GameSettings.Keys())
        {
            if (property.PropertyType != typeof(string)) continue;
            if (GameSettings.IsSecret(key))
            {
                Assert.Contains($"{key}=(hidden)", dump);
                Assert.DoesNotContain("value-of-" + key, dump);
            }
            else
            {
                Assert.Contains($"{key}=value-of-{key}", dump);
            }
        }
    }
}
