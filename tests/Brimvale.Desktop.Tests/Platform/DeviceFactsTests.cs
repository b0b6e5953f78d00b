/*
 * Checks what DesktopDeviceInfo tells the game about the machine: language and country taken from
 * locale variables, and a device id kept in the data folder. The id is created when
 * UniqueIdentifier is first read and is written to the file named by DeviceIdFile. Later instances
 * on the same folder read it back. The remaining tests cover a file without a usable id, an id of
 * another form, and a folder that cannot be written.
 */
using System.Collections;
using Brimvale.Desktop.Platform;

namespace Brimvale.Desktop.Tests.Platform;

public class DeviceFactsTests
{
    /// <summary>
    /// A fresh folder for each call keeps the id file of one case from being read by another.
    /// </summary>
    private static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "brimvale-device-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// The codeset and the modifier are dropped: "fr_CA.UTF-8@euro" gives fr and CA. The language
    /// name falls back to English separately from the code, so "sv_SE.UTF-8" still reports sv and
    /// SE. A country part such as "123" is dropped while the language stays.
    /// </summary>
    [Theory]
    [InlineData("language and country", null, null, "de_AT.UTF-8", "de", "AT", "German")]
    [InlineData("a modifier after the codeset", null, null, "fr_CA.UTF-8@euro", "fr", "CA", "French")]
    [InlineData("no codeset", null, null, "ko_KR", "ko", "KR", "Korean")]
    [InlineData("language only", null, null, "ja", "ja", "", "Japanese")]
    [InlineData("LC_ALL wins over LANG", "pt_BR.UTF-8", null, "de_DE.UTF-8", "pt", "BR", "Portuguese")]
    [InlineData("LC_MESSAGES wins over LANG", null, "nl_BE.UTF-8", "de_DE.UTF-8", "nl", "BE", "Dutch")]
    [InlineData("an empty LC_ALL is no setting", "", null, "es_MX.UTF-8", "es", "MX", "Spanish")]
    [InlineData("a language the game has no name for", null, null, "sv_SE.UTF-8", "sv", "SE", "English")]
    [InlineData("the C locale", null, null, "C", "en", "", "English")]
    [InlineData("POSIX", null, null, "POSIX", "en", "", "English")]
    [InlineData("C.UTF-8", null, null, "C.UTF-8", "en", "", "English")]
    [InlineData("nothing set", null, null, null, "en", "", "English")]
    [InlineData("a country that is no country code", null, null, "en_123", "en", "", "English")]
    [InlineData("upper-case language", null, null, "IT_it", "it", "IT", "Italian")]
    public void Language_and_country_come_from_the_locale_variables(string name, string? lcAll, string? lcMessages, string? lang,
        string language, string country, string languageName)
    {
        // The variables are passed in, so the locale of the machine running the tests has no
        // effect. A missing key stands for an unset variable, which is a different case from the
        // empty LC_ALL row.
        var variables = new Hashtable();
        if (lcAll is not null) variables["LC_ALL"] = lcAll;
        if (lcMessages is not null) variables["LC_MESSAGES"] = lcMessages;
        if (lang is not null) variables["LANG"] = lang;
        var device = new DesktopDeviceInfo(NewFolder(), _ => { }, variables);
        Assert.True((language, country, languageName) == (device.LanguageCode, device.CountryCode, device.SystemLanguage),
            $"{name}: {device.LanguageCode} {device.CountryCode} {device.SystemLanguage}");
    }

    [Fact]
    public void The_device_id_is_random_made_once_kept_in_the_data_folder_and_not_the_machines()
    {
        var folder = NewFolder();
        var first = new DesktopDeviceInfo(folder, _ => { });
        string id = first.UniqueIdentifier;
        // The id is 32 lowercase hex digits, the form of a Guid written with "N".
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, File.ReadAllText(Path.Combine(folder, DeviceIdFile.FileName)).Trim());
        // The next start reads it back; another data folder is another player.
        Assert.Equal(id, new DesktopDeviceInfo(folder, _ => { }).UniqueIdentifier);
        Assert.NotEqual(id, new DesktopDeviceInfo(NewFolder(), _ => { }).UniqueIdentifier);
        if (File.Exists("/etc/machine-id")) Assert.NotEqual(File.ReadAllText("/etc/machine-id").Trim(), id);
        Assert.DoesNotContain(Environment.MachineName, first.Model, StringComparison.OrdinalIgnoreCase);
        // A single file also shows that saving the id leaves no temporary file behind.
        Assert.Single(Directory.GetFiles(folder));
    }

    [Fact]
    public void The_device_id_is_not_made_before_it_is_asked_for()
    {
        var folder = NewFolder();
        var device = new DesktopDeviceInfo(folder, _ => { });
        // Reading the other facts must not create the id as a side effect, which the empty folder
        // then proves.
        Assert.NotEmpty(device.SystemLanguage + device.Model + device.OperatingSystem);
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [Theory]
    [InlineData("text that is no id", "not an id!")]
    [InlineData("an empty file", "")]
    [InlineData("a file far too long", null)]
    [InlineData("a folder in its place", "<folder>")]
    public void Whatever_holds_no_usable_id_is_set_aside_never_deleted_and_a_new_id_is_kept(string name, string? content)
    {
        var folder = NewFolder();
        var path = Path.Combine(folder, DeviceIdFile.FileName);
        // "<folder>" puts a directory where the file belongs, and null stands for 100,000 letters,
        // too long to write out in the row.
        if (content == "<folder>") Directory.CreateDirectory(path);
        else File.WriteAllText(path, content ?? new string('a', 100_000));
        var id = new DesktopDeviceInfo(folder, _ => { }).UniqueIdentifier;
        Assert.True(DeviceIdFile.IsUsable(id), name);
        Assert.Equal(id, File.ReadAllText(path).Trim());
        // This lists files and directories alike, because in the folder case the entry set aside
        // is itself a directory.
        var aside = Directory.GetFileSystemEntries(folder, DeviceIdFile.FileName + ".unusable-*");
        Assert.Single(aside);
        // The contents are compared for the two short text rows, the empty one included. The other
        // two are checked by the entry's presence.
        if (content is not null && content != "<folder>") Assert.Equal(content, File.ReadAllText(aside[0]));
    }

    [Fact]
    public void An_id_written_by_hand_or_by_an_older_copy_is_kept_as_it_is()
    {
        var folder = NewFolder();
        // An existing id need not be 32 hex digits. The spaces and the line break around it are
        // trimmed when it is read.
        File.WriteAllText(Path.Combine(folder, DeviceIdFile.FileName), "  device-0001\n");
        Assert.Equal("device-0001", new DesktopDeviceInfo(folder, _ => { }).UniqueIdentifier);
    }

    [Fact]
    public void A_folder_that_cannot_keep_the_id_gives_a_run_only_id_and_one_line()
    {
        var log = new List<string>();
        // A data folder path that runs through a plain file can never be made.
        var file = Path.Combine(NewFolder(), "plain");
        File.WriteAllText(file, "x");
        var id = new DesktopDeviceInfo(Path.Combine(file, "data"), log.Add).UniqueIdentifier;
        // Even an id that cannot be stored has the usual form, so the game needs no special case
        // for it.
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Single(log);
        Assert.Contains("device id", log[0]);
    }
}
