/*
 * Checks how names map to text files and templates: either slash works, a missing name gives null,
 * and a name leading outside the data folder throws.
 */
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Engine.Tests;

public sealed class ResourcesTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_backslash_name_reads_the_file_in_its_folder_without_the_extension()
    {
        Directory.CreateDirectory(_dir.File("Json"));
        File.WriteAllText(_dir.File("Json/ParametersList.json"), "{}");
        var resources = new Resources(_dir.Path);
        Assert.Equal("{}", resources.LoadText("Json\\ParametersList"));
        // An absent file is an ordinary null result, unlike a refused name, which throws.
        Assert.Null(resources.LoadText("Json\\Missing"));
    }

    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("..\\secret")]
    [InlineData("Json/../../secret")]
    [InlineData("C:\\Windows\\win.ini")]
    public void Names_that_leave_the_data_folder_are_refused(string name)
    {
        var resources = new Resources(_dir.Path);
        // "Json/../../secret" shows why looking at the start is not enough: the first ".." returns
        // to the data folder, the second leaves it.
        var e = Assert.Throws<ArgumentException>(() => resources.LoadText(name));
        Assert.Contains(name, e.Message);
    }

    [Fact]
    public void Templates_are_found_by_path_with_either_slash()
    {
        var resources = new Resources(_dir.Path);
        resources.RegisterTemplate("prefabs/Element", () => new SceneNode("Element"));
        // The template's name is its full registered path, not "Element", the name of the node it
        // builds.
        Assert.Equal("prefabs/Element", resources.LoadTemplate("prefabs\\Element")!.Name);
        Assert.Null(resources.LoadTemplate("prefabs/Other"));
    }
}
