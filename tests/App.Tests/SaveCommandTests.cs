
/*
 * Drives the save inspect and save rewrite commands inside the test process and checks their exit
 * codes, printed text and written files. Run sends arguments through the real command line with
 * both output streams captured in string writers. Inputs come from encoding Sample or from plain
 * bytes, stored by the File helper. xUnit makes a new instance for each test case, so the folder
 * and both writers start empty and Dispose removes the folder afterwards.
 */
using Tovra.Game.Save;

namespace Tovra.App.Tests;

public class SaveCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tovra-save-cli-").FullName;
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The callback that would launch the game throws, so a save command that reached it could not
    /// look like a success.
    /// </summary>
    private int Run(params string[] args) =>
        CommandLine.Build(_ => throw new InvalidOperationException("the game must not start"), _out, _err).Parse(args).Invoke();

    /// <summary>
    /// This helper hides System.IO.File inside the class, which is why the framework's calls are
    /// written with their full name.
    /// </summary>
    private string File(string name, byte[] bytes)
    {
        var path = Path.Combine(_dir, name);
        System.IO.File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Mixes filled, empty and null lists, so a reader or writer that confuses null with empty
    /// changes the result; 1e-5f makes the printer use an exponent.
    /// </summary>
    private static SaveData Sample() => new()
    {
        carSavingData = new()
        {
            new CarSavingData(true, 2, new List<int> { 1, 0 }, new List<List<bool>?> { new() { true, false }, new() }, 1, 1.1f, new List<float> { 0.1f, -2, 0, 0, 1e-5f }),
            new CarSavingData(false, 0, null, null, 0, 1, null),
        },
        mapSavingData = new() { new MapSavingData(true, 61.3f) },
        money = 1500, carIndex = 1, bestDriftPoints = 12345.67f, volume = 0.8f, shadows = 4, postproc = 1,
    };

    [Fact]
    public void Inspect_prints_the_record_with_the_stored_member_names()
    {
        var path = File("data.dontTouchThis", new SaveFileWriter().EncodeToArray(Sample()));
        Assert.Equal(0, Run("save", "inspect", path));
        // The whole string is compared, so member order counts too, as does number form: 1.1f must
        // appear as 1.1, without the extra digits of a widened double.
        Assert.Equal(
            "{\"carSavingData\":[" +
            "{\"Unlocked\":true,\"UpgradeLvl\":2,\"ActiveBodyPartsList\":[1,0],\"bodyPartsUnlocked\":[[true,false],[]],\"rimIndex\":1,\"tyreSize\":1.1,\"Cambers\":[0.1,-2,0,0,1E-05]}," +
            "{\"Unlocked\":false,\"UpgradeLvl\":0,\"ActiveBodyPartsList\":null,\"bodyPartsUnlocked\":null,\"rimIndex\":0,\"tyreSize\":1,\"Cambers\":null}]," +
            "\"mapSavingData\":[{\"Unlocked\":true,\"bestTime\":61.3}],\"money\":1500,\"carIndex\":1,\"bestDriftPoints\":12345.67,\"volume\":0.8,\"shadows\":4,\"postproc\":1}",
            _out.ToString().TrimEnd());
        Assert.Empty(_err.ToString());
    }

    [Fact]
    public void Inspect_prints_none_for_a_file_without_a_record()
    {
        Assert.Equal(0, Run("save", "inspect", File("junk", "not a save"u8.ToArray())));
        Assert.Equal("none", _out.ToString().TrimEnd());
    }

    [Theory]
    [InlineData("inspect")]
    [InlineData("rewrite")]
    public void A_missing_path_is_one_line_on_stderr_and_exit_2(string command)
    {
        var missing = Path.Combine(_dir, "absent");
        // Rewrite also gets an output path, so the absent input is what fails and not a missing
        // argument.
        var args = command == "inspect" ? new[] { "save", command, missing } : new[] { "save", command, missing, Path.Combine(_dir, "out") };
        Assert.Equal(2, Run(args));
        Assert.Single(_err.ToString().TrimEnd().Split('\n'));
        Assert.Empty(_out.ToString());
    }

    [Fact]
    public void Rewrite_writes_the_same_values_with_our_writer()
    {
        var source = new SaveFileWriter().EncodeToArray(Sample());
        var outPath = Path.Combine(_dir, "copy");
        Assert.Equal(0, Run("save", "rewrite", File("in", source), outPath));
        // The input came from the same writer, so equal bytes show that reading and writing again
        // lost nothing.
        Assert.Equal(source, System.IO.File.ReadAllBytes(outPath));
        Assert.Equal(2, Run("save", "rewrite", File("in2", source), _dir));   // a folder is no file to write
    }
}
