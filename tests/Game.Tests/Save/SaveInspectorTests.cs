/*
 * Checks the command that prints a save as readable JSON, by its exit code and by what it writes
 * to each of its two writers. Print receives no path, so the tests put a file into the scope's
 * folder, or leave it empty, and rely on the inspector looking there. Success means code 0 and
 * JSON alone on the output; a failure means code 1, an empty output and a message on the error
 * writer.
 */
using Game.Testing;
using Game.Tests.Run;
using Game.Tests.Save;
using Newtonsoft.Json.Linq;
using Skyrift.Save;
using Xunit;

namespace Game.Tests.Save;

public class SaveInspectorTests : IDisposable
{
    readonly ModelTestScope scope = new(TestConfig.Minimal());
    public void Dispose() => scope.Dispose();

    (int Code, string Output, string Error) Run()
    {
        // Separate writers let the tests prove that a failure leaves nothing on the output, where
        // a script would take it for JSON.
        var output = new StringWriter();
        var error = new StringWriter();
        int code = SaveInspector.Print(output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void PrintsTheDecryptedJsonWithTheSavedMemberNames()
    {
        var manager = scope.CreateManager();
        manager.PlayerModel.Runs = 7;
        manager.PlayerModel.Talents.Add("First");
        manager.SaveJson();

        var (code, output, error) = Run();
        Assert.Equal(0, code);
        Assert.Equal("", error);
        // Parsing the whole output also fails if a heading or other text surrounds the JSON.
        var json = JObject.Parse(output);
        Assert.Equal(7, (int)json["Runs"]);
        Assert.Equal("First", (string)json["Talents"][0]);
        Assert.Equal(20, (int)json["Resources"]["resources"]["Energy"]["amount"]);
    }

    [Fact]
    public void MissingFileIsExitOneWithAMessageNamingThePath()
    {
        var (code, output, error) = Run();
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Contains("No save file", error);
        Assert.Contains(scope.PathOf("PlayerModel.bin"), error);
    }

    /// <summary>
    /// Neither content can be decrypted, so both must end in the same message.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    public void UnreadableFileIsExitOneAndNothingOnTheOutput(byte[] content)
    {
        File.WriteAllBytes(scope.PathOf("PlayerModel.bin"), content);
        var (code, output, error) = Run();
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Contains("cannot be read", error);
    }

    /// <summary>
    /// Encrypted under the real key, so decryption succeeds and only the JSON check can refuse the
    /// text.
    /// </summary>
    [Fact]
    public void DecryptableTextThatIsNotJsonIsRefused()
    {
        File.WriteAllBytes(scope.PathOf("PlayerModel.bin"), SaveKey.Encrypt(System.Text.Encoding.UTF8.GetBytes("Runs: 5")));
        var (code, output, error) = Run();
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Contains("not JSON", error);
    }
}
