/*
 * Pins which strings ContentPath accepts as a content path, and how a folder and a name taken from
 * data combine into one. Each rule is checked through two members at once, IsValid with Problem
 * and TryJoin with Join, so both halves of a pair have to change together. Accepted paths are
 * relative, use forward slashes and carry no empty, "." or ".." segment.
 */
using Engine.Content;

namespace Engine.Tests.Content;

public class ContentPathTests
{
    [Theory]
    [InlineData("QVConfig")]
    [InlineData("jsondata/AppData/AppConfig")]
    [InlineData("img/88_Loading/0")]
    [InlineData("Prefab/96_effect/[Effect]dead_eff")]
    [InlineData("Prefab/86_audio_object/cutscene/intro")]
    [InlineData("jsondata/dialog/kr/대화 1")]
    [InlineData("a/.hidden/b..c")]
    public void Good_paths_pass(string path)
    {
        // Problem is evaluated before the assertion runs, so it must cope with a good path too;
        // its text becomes the failure message.
        Assert.True(ContentPath.IsValid(path), ContentPath.Problem(path));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("/etc/passwd")]
    [InlineData("../secret")]
    [InlineData("img/../../secret")]
    [InlineData("img/..")]
    [InlineData("./img")]
    [InlineData("img//0")]
    [InlineData("img/0/")]
    [InlineData("img\\0")]
    [InlineData("\\\\server\\share")]
    [InlineData("C:/Windows")]
    [InlineData("C:stuff")]
    [InlineData("img/0\0.png")]
    [InlineData("img/line\nbreak")]
    public void Bad_paths_are_refused_with_a_reason(string? path)
    {
        Assert.False(ContentPath.IsValid(path));
        // A refusal without a reason fails here, even when IsValid answers correctly.
        Assert.False(string.IsNullOrEmpty(ContentPath.Problem(path)));
    }

    [Theory]
    [InlineData("img/96_ArmIcon/", "sword_1", "img/96_ArmIcon/sword_1")]
    [InlineData("img/96_ArmIcon", "sword_1", "img/96_ArmIcon/sword_1")]
    [InlineData("", "QVConfig", "QVConfig")]
    [InlineData("Prefab/97_bg", "bg_sp_3", "Prefab/97_bg/bg_sp_3")]
    [InlineData("img/96_ArmIcon/", "../../etc", null)]
    [InlineData("img/96_ArmIcon/", "sub/name", null)]
    [InlineData("img/96_ArmIcon/", "sub\\name", null)]
    [InlineData("img/96_ArmIcon/", "..", null)]
    [InlineData("img/96_ArmIcon/", "", null)]
    [InlineData("img/96_ArmIcon/", null, null)]
    [InlineData("/abs", "name", null)]
    [InlineData("../up", "name", null)]
    public void Join_takes_one_name_from_data_and_nothing_more(string folder, string? name, string? expected)
    {
        Assert.Equal(expected is not null, ContentPath.TryJoin(folder, name, out var path));
        // On refusal the out value is an empty string, not null: for "/abs" and "name" TryJoin
        // returns false and path is "".
        Assert.Equal(expected ?? "", path);
        // Assert.Throws matches the exact type, so a null name must give ArgumentException itself
        // and not the derived ArgumentNullException.
        if (expected is null)
            Assert.Throws<ArgumentException>(() => ContentPath.Join(folder, name!));
    }
}
