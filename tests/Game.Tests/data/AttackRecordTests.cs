/*
 * Reads small JSON attack records through AttackVO.SetFSMData and checks how absent or malformed
 * keys come out: labels become null, vector axes become zero and an incomplete camera shake is
 * dropped. The tests share the Read helper, which needs JSON that parses.
 */
using System.Numerics;
using Engine.Json;
using QV.stage.data;

namespace Game.Tests.data;

public sealed class AttackRecordTests
{
    private static QVUnitAttackInfo.AttackVO Read(string json)
    {
        // The record starts with its constructor labels, so a null after the read shows that
        // SetFSMData overwrote them.
        var vo = new QVUnitAttackInfo.AttackVO();
        vo.SetFSMData(JsonData.Parse(json).Value!);
        return vo;
    }

    [Fact]
    public void A_new_record_is_labelled_but_reading_one_without_a_label_leaves_none()
    {
        Assert.Equal(("AttackTrigger", ""), (new QVUnitAttackInfo.AttackVO().m_Desc, new QVUnitAttackInfo.AttackVO().m_Name));
        var read = Read("{ \"_DamageValue\": 3 }");
        Assert.Equal(((string?)null, (string?)null, 3f), (read.m_Desc, read.m_Name, read.m_DamageValue));
    }

    [Theory]
    [InlineData("{ \"_ColliderSize\": { \"x\": 1.5, \"y\": 2 } }", 1.5f, 2f)]
    [InlineData("{ \"_ColliderSize\": { \"x\": \"0.5\" } }", 0.5f, 0f)]
    [InlineData("{ \"_ColliderSize\": 4.0 }", 0f, 0f)]
    [InlineData("{ }", 0f, 0f)]
    public void Vectors_read_each_axis_and_anything_else_is_zero(string json, float x, float y) =>
        Assert.Equal(new Vector2(x, y), Read(json).m_ColliderSize);

    [Theory]
    [InlineData("{ \"_Hit_CameraShake_Time\": 0.2, \"_Hit_CameraShake_Value\": 0.3 }", true)]
    [InlineData("{ \"_Hit_CameraShake_Time\": 0.2 }", false)]
    [InlineData("{ \"_Hit_CameraShake_Time\": 0.0, \"_Hit_CameraShake_Value\": 0.3 }", false)]
    public void A_camera_shake_is_kept_only_when_both_figures_are_given(string json, bool shakes)
    {
        // A time of 0.0 counts as not given, so the third case yields null even though its value
        // is 0.3.
        var shake = Read(json).m_HitShakeData;
        Assert.Equal(shakes, shake is not null);
        if (shakes)
            Assert.Equal((0.2f, 0.3f), (shake!["_Time"], shake["_Value"]));
    }
}
