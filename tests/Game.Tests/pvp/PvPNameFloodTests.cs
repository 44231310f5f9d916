/*
 * Sends the host thousands of effect names that the game lacks and measures what remains of them
 * in memory, world objects and log. The baselines are taken once the match has settled, and the
 * comparison waits until a real effect, sent after the flood, shows on the host's copy.
 */
using Engine.Diagnostics;
using QV.stage.unit.view;

namespace Game.Tests.pvp;

/// <summary>Measures what the host keeps of a peer's flood; alone, so no other test's memory comes and goes meanwhile.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PvPMemoryCollection
{
    public const string Name = "PvP memory";
}

[Collection(PvPMemoryCollection.Name)]
public sealed class PvPNameFloodTests
{
    [Fact]
    public void Effect_names_the_game_does_not_have_leave_nothing_behind_on_the_host_and_are_logged_once()
    {
        using var peers = new PvPStagePeers();
        peers.Connect();
        peers.Settle(20);
        var relays = peers.Client.Arena.m_PlayerLocal!;
        var chest = peers.Host.Copy.m_View!.m_StatusArr![(int)CharacterViewEffectPostion.Chest];
        const string sentinel = QV.stage.unit.battle.QVUnitFSMActionDamage_Base.EFFECT_DEFAULT;
        // The number at the end makes each name different, so anything stored per name would grow
        // with the flood. A name has 8 + 990 characters plus one to four digits, 999 to 1,002 in
        // all.
        var names = Enumerable.Range(0, 3000).Select(i => "[Effect]" + new string('x', 990) + i).ToArray();
        var objects = peers.Host.Stage.Host.World.Objects.Count;
        var lines = peers.Host.Log.Entries.Count;
        // Collecting first, here and at the second reading, leaves garbage out of the difference.
        var memory = GC.GetTotalMemory(forceFullCollection: true);

        // 3,000 well-formed names of about 1,000 characters, 3,000 more as status marks, in 30 frames; then one the game has.
        for (var frame = 0; frame < 30; frame++)
        {
            peers.Client.Current(() =>
            {
                foreach (var name in names.Skip(frame * 100).Take(100))
                {
                    relays.ExeEventEffect(name, (int)CharacterViewEffectPostion.Chest);
                    relays.ExeEventEffectStatus(name.Replace("[Effect]", "[Status]"), (int)CharacterViewEffectPostion.Face);
                }
            });
            peers.Settle(1);
        }
        peers.Client.Current(() => relays.ExeEventEffect(sentinel, (int)CharacterViewEffectPostion.Chest));
        peers.Pump(() => PvPPeerAbuseTests.Named(chest, sentinel) == 1, "the game's own effect after the flood");
        // Lets go of the test's own 3,000 strings, about 6 MB, which would otherwise count as
        // growth.
        names = [];

        var grown = GC.GetTotalMemory(forceFullCollection: true) - memory;
        // The 6,000 names sent come to about 12 MB at two bytes a character, so a host that kept
        // them would be far over this limit.
        Assert.True(grown < 4_000_000, $"the host kept {grown:N0} bytes more after the flood");
        // Leaves room for the real effect, which does add to the world.
        Assert.InRange(peers.Host.Stage.Host.World.Objects.Count - objects, 0, 2);
        var told = peers.Host.Log.Entries.Skip(lines).Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Equal(2, told.Count);
        // Shorter than a flooded name, so a line cannot quote one in full.
        Assert.All(told, line => Assert.True(line.Length < 300, $"a log line of {line.Length} characters"));
    }
}
