using Game.Tests.Support;
using QV.data;

namespace Game.Tests.data;

public sealed class DataHubTests
{
    [Fact]
    public void The_shipped_content_loads_onto_a_fresh_save()
    {
        using var game = new TestGame();
        var hub = game.Hub;

        Assert.Equal(new[] { "AppConfig", "AppSkill" }, hub.DIC_JSON_FILE.Keys.Order());
        Assert.Equal(new[] { "App_Item_Arm", "App_Item_Instant", "App_Item_Materia" }, hub.GetDataFromDir("Stage_Item_File")!.Keys.Order());
        Assert.NotNull(hub.m_AIJsonData.GetJsonData("FSM_PC"));
        Assert.Null(hub.m_AIJsonData.GetJsonData("FSM_Nobody"));
        Assert.Equal(1, game.User.m_UserLV);
        Assert.Equal(6, hub.m_SkillData.m_ArrSkill.Length);
        Assert.Equal("Traveler's Blade", game.User.m_WeaponVOCurrent!.Name);
    }
}
