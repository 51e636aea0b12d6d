using PemrinHouse.Desktop;

namespace PemrinHouse.Tests.Desktop;

public sealed class FileSettingsStoreTests : IDisposable
{
    private readonly TempFolder dir = new("pemrin-settings");
    private readonly LinesLog log = new();

    private FileSettingsStore Open() => new(dir.Path, log);
    private string SettingsFile => dir[FileSettingsStore.FileName];

    [Fact]
    public void Values_survive_into_a_new_store_and_absent_keys_read_zero()
    {
        var first = Open();
        first.SetInt("LevelsCompleted", 3);
        first.SetInt("Sound", 0);
        first.SetInt("Big", int.MaxValue);
        first.SetInt("Negative", -7);
        first.SetInt("Gone", 5);
        first.DeleteKey("Gone");
        first.SetInt("LevelsCompleted", 4);

        var second = Open();
        Assert.Equal(4, second.GetInt("LevelsCompleted"));
        Assert.True(second.HasKey("Sound"));
        Assert.Equal(0, second.GetInt("Sound"));
        Assert.Equal(int.MaxValue, second.GetInt("Big"));
        Assert.Equal(-7, second.GetInt("Negative"));
        Assert.False(second.HasKey("Gone"));
        Assert.Equal(0, second.GetInt("Gone"));
        Assert.False(second.HasKey("NeverSet"));
        Assert.Equal(0, second.GetInt("NeverSet"));
        // Keys are exact: no case folding.
        Assert.False(second.HasKey("sound"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Writing_leaves_no_temporary_files_behind()
    {
        var store = Open();
        for (int i = 0; i < 50; i++) store.SetInt("Key" + (i % 7), i);
        store.DeleteKey("Key3");
        Assert.Equal(new[] { FileSettingsStore.FileName }, Directory.GetFiles(dir.Path).Select(Path.GetFileName).ToArray());
    }

    [Theory]
    [InlineData("this is not json")]
    [InlineData("")]
    [InlineData("{\"Sound\": 1")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("{\"Sound\": \"on\"}")]
    [InlineData("{\"Sound\": 1.5}")]
    [InlineData("\u0000\u0001garbage")]
    public void An_unreadable_file_is_kept_aside_reported_once_and_read_as_empty(string contents)
    {
        File.WriteAllText(SettingsFile, contents);

        var store = Open();

        Assert.Equal(0, store.GetInt("Sound"));
        Assert.False(store.HasKey("Sound"));
        Assert.Single(log.Errors);
        Assert.Contains(".corrupt", log.Errors[0]);
        Assert.Equal(contents, File.ReadAllText(SettingsFile + ".corrupt"));
        Assert.False(File.Exists(SettingsFile));

        // The game goes on and saves normally, leaving the kept copy alone.
        store.SetInt("Sound", 1);
        Assert.Equal(1, Open().GetInt("Sound"));
        Assert.Equal(contents, File.ReadAllText(SettingsFile + ".corrupt"));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void An_earlier_kept_copy_is_never_overwritten()
    {
        File.WriteAllText(SettingsFile + ".corrupt", "first bad file");
        File.WriteAllText(SettingsFile + ".corrupt-2", "second bad file");
        File.WriteAllText(SettingsFile, "third bad file");

        Open();

        Assert.Equal("first bad file", File.ReadAllText(SettingsFile + ".corrupt"));
        Assert.Equal("second bad file", File.ReadAllText(SettingsFile + ".corrupt-2"));
        Assert.Equal("third bad file", File.ReadAllText(SettingsFile + ".corrupt-3"));
        Assert.Contains("corrupt-3", Assert.Single(log.Errors));

        File.WriteAllText(SettingsFile, "fourth bad file");
        Open();
        Assert.Equal("third bad file", File.ReadAllText(SettingsFile + ".corrupt-3"));
        Assert.Equal("fourth bad file", File.ReadAllText(SettingsFile + ".corrupt-4"));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_values_stay_in_memory()
    {
        // A folder where the file should be: every rename over it fails.
        Directory.CreateDirectory(SettingsFile);
        var store = Open();

        store.SetInt("Sound", 1);
        store.SetInt("LevelsCompleted", 2);

        Assert.Equal(1, store.GetInt("Sound"));
        Assert.Equal(2, store.GetInt("LevelsCompleted"));
        Assert.Single(log.Errors);
        Assert.Empty(Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void The_file_is_a_plain_json_object_of_integers()
    {
        var store = Open();
        store.SetInt("NewGame", 1);
        store.SetInt("Sound", 1);

        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(SettingsFile));
        Assert.Equal(System.Text.Json.JsonValueKind.Object, doc.RootElement.ValueKind);
        Assert.Equal(1, doc.RootElement.GetProperty("NewGame").GetInt32());
        Assert.Equal(1, doc.RootElement.GetProperty("Sound").GetInt32());
    }

    public void Dispose() => dir.Dispose();
}
