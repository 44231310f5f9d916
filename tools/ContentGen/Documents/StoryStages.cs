/*
 * Builds the story-stage documents from hand-written wave tables, one table for each of three
 * index ranges. All runs Stage for indices 0 to 29, and Stage has the chapter class that owns the
 * index turn its table row into a chain of linked block and wave nodes plus a unit count. The
 * finished chain then yields the named monster ids, which MonsterTable combines with that
 * chapter's Kinds list. StageDocument joins these with the stage info, the rank table and the
 * status levels. Nothing is kept between stages: the tables are only read, and each chain starts
 * from fresh nodes.
 */
using Engine.Json;
using static ContentGen.Documents.Json;
using static ContentGen.Documents.StageDocumentKit;

namespace ContentGen.Documents;

/// <summary>
/// The 30 story stages ("Stage_N_00" to "Stage_N_29"): per stage, block 0 (an opening scene or a plain start block),
/// the battle blocks with their waves and ambushes, and the boss block whose boss wave carries the escorts and clears
/// the stage. Two stages end otherwise: stage 22's last block is the orc knight's entrance (its boss wave holds the
/// knight alone and hands over to the rival's talk), and stage 29's fourth block is the ogre's entrance (the ogre
/// alone, no completion name), followed by the crystal block whose one wave clears the game.
/// </summary>
public static class StoryStages
{
    /// <summary>
    /// The query is lazy, so each pass over the result builds all the documents again; store it in
    /// a list if it is read more than once. The two-digit format makes index 7 "Stage_N_07".
    /// StoryTable.Chapters writes the same names with its own format string, so a change to one has
    /// to be made in both.
    /// </summary>
    public static IEnumerable<(string Name, JsonData Document)> All() =>
        Enumerable.Range(0, 30).Select(i => ($"Stage_N_{i:00}", Stage(i)));

    /// <summary>
    /// Takes an absolute stage index from 0 to 29, not one counted within a chapter. The index
    /// picks the chapter class here and is also handed to StageInfo, the rank table, MonsterTable
    /// and StatusLevels, so it must mean the same stage in all of them.
    /// </summary>
    private static JsonData Stage(int index)
    {
        // The arms are tested from the top, so index 14 goes to Chapters1To3, 15 to 19 go to
        // Chapter4, and 20 and above go to Chapters5And6. A negative index falls into the first
        // arm and 30 or more into the last; both then fail on the dictionary lookup in Chain with
        // a KeyNotFoundException. Moving a stage to another class means moving its row and these
        // limits together.
        var (nodes, units, kinds) = index switch
        {
            < 15 => WithKinds(Chapters1To3.Chain(index), Chapters1To3.Kinds),
            < 20 => WithKinds(Chapter4.Chain(index), Chapter4.Kinds),
            _ => WithKinds(Chapters5And6.Chain(index), Chapters5And6.Kinds),
        };
        // The nodes must be complete at this point, because NamedIds works out from them which
        // monsters the table is made for. The rank table takes its block count from StoryTable and
        // not from the chain, so adding or removing a battle block in a row below does not change
        // the ranks by itself.
        return StageDocument(StageInfo(index), RankTable(StoryTable.BattleBlocks(index)), nodes, units, MonsterTable(index, NamedIds(nodes), kinds),
            StatusLevels(index));
    }

    /// <summary>
    /// Adds the chapter's Kinds to the pair that Chain returns, so that each switch arm has the
    /// same three-part type. Passing the pair as one argument also means Chain runs once per stage,
    /// where reading Nodes and Units from separate calls would build the chain twice.
    /// </summary>
    private static (JsonData, int, IReadOnlyList<(string, string, int)>) WithKinds((JsonData Nodes, int Units) chain, IReadOnlyList<(string, string, int)> kinds) =>
        (chain.Nodes, chain.Units, kinds);

    /// <summary>
    /// Shorthand for one monster id and how many of it a wave holds. In the battle blocks the pairs
    /// stand in a typed array, new[] { ... }, because WaveSpec is reached by a conversion from that
    /// array type; bosses and escorts are plain tuple arrays, so brackets are enough there. The id
    /// must have a row in the Kinds list of the same chapter class.
    /// </summary>
    private static (string, int) U(string kind, int count) => (kind, count);

    /// <summary>Chapters 1 to 3: the goblin woods, the night forest, the shattered cliffs.</summary>
    private static class Chapters1To3
    {
        // Short monster ids, their unit documents, and the level above M of a wave unit (a boss wave's units are M + 2).
        public static readonly (string, string, int)[] Kinds =
        [
            ("gob_n", "FSM_Goblin_Normal", 0), ("gob_g0", "FSM_Goblin_G0", 1), ("gob_g2", "FSM_Goblin_G2", 2),
            ("bomb_n", "FSM_Goblin_Bomb_Normal", 0), ("bomb_m", "FSM_Goblin_Bomb_Missle", 0), ("bomb_g2", "FSM_Goblin_Bomb_G2", 2),
            ("pig_n", "FSM_Pig_Normal", 0), ("pig_g0", "FSM_Pig_G0", 2),
            ("elf_n", "FSM_Elf_Normal", 0), ("elf_p", "FSM_Elf_Poison", 0), ("elf_g0", "FSM_Elf_G0", 2),
            ("garg_n", "FSM_Gargoyle_Normal", 0), ("garg_g1", "FSM_Gargoyle_G1", 2),
        ];

        /// <summary>
        /// Handed whole to OpeningChain for every stage of these chapters. It is not one entry for
        /// each battle block: stages 0 and 1 have two blocks, and stages 9, 12, 13 and 14 have
        /// four.
        /// </summary>
        private static readonly double[] BattleSizes = [20.0, 22.0, 21.0];

        // Per stage: block 0's class (none: the plain start block), the battle blocks as lists of waves, the boss
        // wave's bosses and its escort waves.
        private static readonly Dictionary<int, (string? Opening, WaveSpec[][] Blocks, (string, int)[] Bosses, (string, int)[][] Escorts)> Stages = new()
        {
            // Chapter 1: the goblin woods.
            [0] = ("QVBLCSCrystalOut", [
                [new[] { U("gob_n", 3) }, new[] { U("gob_n", 4) }, WaveSpec.In(U("gob_n", 2))],
                [new[] { U("gob_n", 4) }, new[] { U("gob_n", 3), U("gob_n", 2) }],
            ], [U("gob_g0", 1)], [[U("gob_n", 3)], [U("gob_n", 2)]]),
            [1] = ("QVBLCSPigScene", [
                [new[] { U("pig_n", 2) }, new[] { U("gob_n", 4) }, WaveSpec.In(U("gob_n", 2))],
                [new[] { U("pig_n", 2), U("gob_n", 2) }, new[] { U("gob_n", 3), U("pig_n", 1) }],
            ], [U("gob_g0", 2)], [[U("gob_n", 3)], [U("pig_n", 1)]]),
            [2] = (null, [
                [new[] { U("gob_n", 3) }, new[] { U("bomb_n", 2), U("gob_n", 1) }],
                [new[] { U("pig_n", 2), U("gob_n", 1) }, new[] { U("bomb_n", 2), U("gob_n", 2) }],
                [new[] { U("gob_n", 3), U("bomb_n", 1) }, WaveSpec.In(U("pig_n", 1), U("gob_n", 2))],
            ], [U("pig_g0", 1)], [[U("gob_n", 2)], [U("bomb_n", 1)]]),
            [3] = (null, [
                [new[] { U("bomb_m", 2), U("gob_n", 1) }, new[] { U("bomb_n", 2), U("gob_n", 2) }],
                [new[] { U("gob_g0", 1), U("gob_n", 2) }, new[] { U("bomb_m", 1), U("bomb_n", 2) }],
                [new[] { U("gob_g0", 1), U("bomb_n", 2) }, WaveSpec.In(U("gob_n", 2), U("bomb_m", 1))],
            ], [U("bomb_g2", 1)], [[U("gob_n", 2)], [U("bomb_n", 1)]]),
            [4] = (null, [
                [new[] { U("gob_n", 3), U("pig_n", 1) }, new[] { U("bomb_n", 2), U("gob_n", 1) }],
                [new[] { U("pig_n", 2) }, new[] { U("bomb_m", 1), U("gob_n", 1) }, new[] { U("gob_g0", 1), U("gob_n", 1) }],
                [new[] { U("bomb_m", 1), U("bomb_n", 1), U("gob_n", 2) }, WaveSpec.In(U("pig_n", 1), U("gob_n", 2))],
            ], [U("gob_g2", 1)], [[U("gob_n", 2)], [U("bomb_n", 1), U("pig_n", 1)]]),
            // Chapter 2: the night forest. Elves hold the back line while goblins and pigs close in.
            [5] = ("QVBLCSElfScene", [
                [new[] { U("gob_n", 2), U("elf_n", 1) }, new[] { U("elf_n", 2), U("gob_n", 1) }, new[] { U("elf_n", 3) }],
                [new[] { U("elf_n", 2), U("gob_n", 1) }, WaveSpec.In(U("gob_n", 2))],
                [new[] { U("gob_n", 2), U("elf_n", 1) }, new[] { U("elf_n", 3) }],
            ], [U("gob_g0", 2)], [[U("elf_n", 2)], [U("elf_n", 1)]]),
            [6] = (null, [
                [new[] { U("elf_p", 2), U("elf_n", 1) }, new[] { U("elf_n", 2), U("pig_n", 1) }, new[] { U("elf_p", 3) }],
                [new[] { U("elf_p", 2), U("elf_n", 1) }, WaveSpec.In(U("pig_n", 1), U("elf_p", 1))],
                [new[] { U("elf_p", 2), U("pig_n", 1) }, new[] { U("elf_n", 2), U("elf_p", 1) }],
            ], [U("pig_g0", 1)], [[U("elf_p", 2)], [U("elf_n", 1)]]),
            [7] = (null, [
                [new[] { U("elf_p", 2), U("bomb_m", 1) }, new[] { U("bomb_m", 1), U("elf_p", 2) }, new[] { U("elf_p", 3) }],
                [new[] { U("gob_g0", 1), U("elf_p", 2) }, WaveSpec.In(U("bomb_m", 1), U("elf_p", 1))],
                [new[] { U("elf_p", 3) }, new[] { U("gob_g0", 1), U("elf_p", 2) }],
            ], [U("bomb_g2", 1)], [[U("elf_p", 2)], [U("bomb_m", 1)]]),
            [8] = (null, [
                [new[] { U("elf_n", 2), U("elf_p", 1) }, new[] { U("elf_p", 2), U("pig_n", 1) }],
                [new[] { U("gob_g0", 1), U("elf_n", 2) }, WaveSpec.In(U("elf_n", 2))],
                [new[] { U("elf_n", 2), U("elf_p", 1) }, new[] { U("elf_p", 2), U("elf_n", 1) }],
            ], [U("gob_g2", 1)], [[U("elf_n", 1)], [U("elf_p", 1)]]),
            [9] = (null, [
                [new[] { U("gob_n", 2), U("elf_n", 1) }, new[] { U("elf_p", 2), U("bomb_n", 1) }],
                [new[] { U("pig_n", 1), U("elf_n", 2) }, WaveSpec.In(U("elf_p", 2))],
                [new[] { U("gob_g0", 1), U("elf_n", 2) }, new[] { U("elf_p", 2), U("bomb_m", 1) }],
                [new[] { U("elf_n", 2), U("elf_p", 1) }, new[] { U("elf_p", 2), U("gob_n", 1) }],
            ], [U("elf_g0", 1)], [[U("elf_n", 2)], [U("elf_p", 1)]]),
            // Chapter 3: the shattered cliffs. Gargoyles come down from above over every other fight.
            [10] = ("QVBLCSGargoyleScene1", [
                [new[] { U("garg_n", 2), U("gob_n", 1) }, new[] { U("garg_n", 2), U("elf_n", 1) }, new[] { U("elf_n", 3) }],
                [new[] { U("garg_n", 2), U("gob_n", 1) }, WaveSpec.In(U("garg_n", 2))],
                [new[] { U("gob_n", 1), U("garg_n", 2) }, new[] { U("garg_n", 2), U("elf_n", 1) }],
            ], [U("gob_g0", 2)], [[U("garg_n", 2)], [U("garg_n", 1)]]),
            [11] = (null, [
                [new[] { U("garg_n", 2), U("elf_n", 1) }, new[] { U("elf_n", 2), U("bomb_n", 1) }, new[] { U("elf_n", 3) }],
                [new[] { U("garg_n", 2), U("elf_n", 1) }, WaveSpec.In(U("garg_n", 2))],
                [new[] { U("elf_n", 2), U("garg_n", 1) }, new[] { U("garg_n", 2), U("bomb_n", 1) }],
            ], [U("elf_g0", 1)], [[U("garg_n", 2)], [U("elf_n", 1)]]),
            [12] = (null, [
                [new[] { U("garg_n", 2), U("bomb_m", 1) }, new[] { U("garg_n", 2), U("elf_n", 1) }],
                [new[] { U("pig_n", 1), U("garg_n", 2) }, WaveSpec.In(U("garg_n", 2))],
                [new[] { U("elf_n", 1), U("garg_n", 2) }, new[] { U("garg_n", 2) }],
                [new[] { U("garg_n", 2), U("elf_n", 1) }, new[] { U("bomb_m", 1), U("garg_n", 1) }],
            ], [U("pig_g0", 1), U("bomb_g2", 1)], [[U("garg_n", 1)]]),
            [13] = (null, [
                [new[] { U("garg_n", 2), U("elf_p", 1) }, new[] { U("elf_p", 2), U("garg_n", 1) }],
                [new[] { U("gob_g0", 1), U("garg_n", 2) }, WaveSpec.In(U("garg_n", 2))],
                [new[] { U("elf_p", 2), U("garg_n", 1) }, new[] { U("garg_n", 2), U("elf_p", 1) }],
                [new[] { U("gob_g0", 1), U("elf_p", 2) }, new[] { U("garg_n", 2), U("elf_n", 1) }],
            ], [U("gob_g2", 1)], [[U("garg_n", 2)], [U("elf_p", 1)]]),
            [14] = (null, [
                [new[] { U("garg_n", 2), U("gob_n", 1) }, new[] { U("elf_n", 2), U("bomb_m", 1) }],
                [new[] { U("pig_n", 1), U("elf_p", 2) }, WaveSpec.In(U("garg_n", 2))],
                [new[] { U("gob_g0", 1), U("garg_n", 2) }, new[] { U("elf_p", 2), U("bomb_n", 1) }],
                [new[] { U("garg_n", 2), U("elf_n", 1) }, new[] { U("garg_n", 2), U("elf_n", 1) }],
            ], [U("garg_g1", 1)], [[U("elf_n", 2)], [U("garg_n", 1)]]),
        };

        /// <summary>
        /// Returns the node object and the number of units in the chain, which Stage passes on to
        /// StageDocument. This class only supplies data; the linking of blocks and waves is done by
        /// OpeningChain, which Chapter4 uses too, so a change there reaches stages 0 to 19.
        /// </summary>
        public static (JsonData, int) Chain(int index)
        {
            // The keys are absolute stage indices, so stage 5 is the first of chapter 2. An index
            // without a row throws here and does not give an empty stage.
            var (opening, blocks, bosses, escorts) = Stages[index];
            // The two trailing numbers that Chapter4 passes are left out here, so these stages run
            // on what OpeningChain uses without them. A null opening asks for the plain start
            // block, as in stage 2, while stage 0 names a scene class.
            return OpeningChain(opening, blocks, bosses, escorts, BattleSizes);
        }
    }

    /// <summary>Chapter 4: the arcane spire ("Stage_N_15" to "Stage_N_19").</summary>
    private static class Chapter4
    {
        /// <summary>
        /// Same layout as the list in Chapters1To3: short id, unit document, level above M. The
        /// golem is 2 above here, where it appears only as a boss in stages 15 and 18;
        /// Chapters5And6 has its own golem row with 1. The lists are separate, so a level changed
        /// here has no effect on other chapters, and a monster new to this chapter needs its own
        /// row first.
        /// </summary>
        public static readonly (string, string, int)[] Kinds =
        [
            ("mage_n", "FSM_Orc_Mage_Normal", 0), ("mage_f", "FSM_Orc_Mage_Freeze", 0), ("mage_g0", "FSM_Orc_Mage_G0", 1),
            ("mage_g1", "FSM_Orc_Mage_G1", 2), ("mage_g2", "FSM_Orc_Mage_G2", 2), ("golem", "FSM_Golem_Monster", 2),
            ("gob_g0", "FSM_Goblin_G0", 1), ("bomb_m", "FSM_Goblin_Bomb_Missle", 0), ("elf_p", "FSM_Elf_Poison", 0),
            ("garg_n", "FSM_Gargoyle_Normal", 0), ("garg_g1", "FSM_Gargoyle_G1", 2),
        ];

        /// <summary>
        /// One size more than in Chapters1To3. Stages 16 to 19 have four battle blocks, as many as
        /// there are sizes, while stage 15 has three.
        /// </summary>
        private static readonly double[] BattleSizes = [20.0, 22.0, 21.0, 22.0];

        /// <summary>
        /// Rows are laid out as in Chapters1To3: opening class or null, battle blocks, bosses,
        /// escort waves. The bosses form a single wave even when there are several kinds, so stage
        /// 18 brings the gargoyle and the golem together, and the count in a pair allows several of
        /// one kind, as with the two mages of stage 16. Each inner array of the escorts is a wave
        /// of its own; stage 19 has only one.
        /// </summary>
        private static readonly Dictionary<int, (string? Opening, WaveSpec[][] Blocks, (string, int)[] Bosses, (string, int)[][] Escorts)> Stages = new()
        {
            [15] = ("QVBLCSGolemScene", [
                [new[] { U("mage_n", 1), U("gob_g0", 1) }, new[] { U("mage_n", 2) }, WaveSpec.In(U("mage_n", 1), U("gob_g0", 1))],
                [new[] { U("gob_g0", 1), U("mage_n", 2) }, new[] { U("mage_n", 2), U("gob_g0", 1) }, new[] { U("mage_n", 2) }],
                [new[] { U("gob_g0", 1), U("mage_n", 2) }, new[] { U("mage_n", 3) }, WaveSpec.In(U("gob_g0", 1), U("mage_n", 1))],
            ], [U("golem", 1)], [[U("mage_n", 1)], [U("gob_g0", 1)]]),
            [16] = (null, [
                [new[] { U("mage_f", 2) }, new[] { U("mage_n", 1), U("mage_f", 1) }, new[] { U("garg_n", 1), U("mage_n", 1) }],
                [new[] { U("garg_n", 2), U("mage_n", 1) }, new[] { U("mage_f", 2) }],
                [new[] { U("mage_n", 1), U("garg_n", 1) }, new[] { U("mage_f", 2) }, WaveSpec.In(U("mage_n", 2))],
                [new[] { U("garg_n", 2), U("mage_f", 1) }, new[] { U("mage_n", 2), U("mage_f", 1) }, new[] { U("garg_n", 1), U("mage_n", 1) }],
            ], [U("mage_g0", 2)], [[U("mage_f", 1)], [U("garg_n", 1)]]),
            [17] = (null, [
                [new[] { U("mage_f", 1), U("elf_p", 1) }, new[] { U("elf_p", 2), U("mage_f", 1) }],
                [new[] { U("mage_g0", 1), U("mage_f", 1) }, new[] { U("elf_p", 2) }, new[] { U("mage_f", 2) }],
                [new[] { U("elf_p", 1), U("mage_f", 2) }, new[] { U("mage_g0", 1), U("elf_p", 1) }, WaveSpec.In(U("mage_f", 2))],
                [new[] { U("mage_g0", 1), U("mage_f", 1) }, new[] { U("elf_p", 2), U("mage_f", 1) }],
            ], [U("mage_g1", 1)], [[U("elf_p", 1)], [U("mage_f", 1)]]),
            [18] = (null, [
                [new[] { U("mage_n", 1), U("bomb_m", 1) }, new[] { U("garg_n", 2), U("mage_n", 1) }],
                [new[] { U("bomb_m", 2), U("mage_n", 1) }, new[] { U("garg_n", 2) }, WaveSpec.In(U("mage_n", 2))],
                [new[] { U("garg_n", 2), U("mage_n", 1) }, new[] { U("bomb_m", 2), U("mage_n", 1) }],
                [new[] { U("mage_n", 2), U("garg_n", 1) }, new[] { U("bomb_m", 1), U("garg_n", 1), U("mage_n", 1) }],
            ], [U("garg_g1", 1), U("golem", 1)], [[U("bomb_m", 1)], [U("mage_n", 1)]]),
            [19] = (null, [
                [new[] { U("mage_n", 1), U("mage_f", 1) }, new[] { U("gob_g0", 1), U("mage_n", 2) }],
                [new[] { U("garg_n", 2), U("mage_f", 1) }, new[] { U("elf_p", 2), U("mage_n", 1) }],
                [new[] { U("mage_g0", 1), U("mage_f", 2) }, new[] { U("garg_n", 1), U("elf_p", 1) }, WaveSpec.In(U("elf_p", 1), U("mage_n", 1))],
                [new[] { U("mage_g0", 1), U("mage_n", 1) }, new[] { U("garg_n", 1), U("mage_f", 2) }, new[] { U("elf_p", 1), U("mage_n", 1) }],
            ], [U("mage_g2", 1)], [[U("mage_n", 1)]]),
        };

        /// <summary>
        /// Works like Chapters1To3.Chain, with this class's own rows and sizes; the result is again
        /// the nodes and the unit count.
        /// </summary>
        public static (JsonData, int) Chain(int index)
        {
            // Only 15 to 19 have rows. The limits in Stage's switch keep other indices away, and
            // one that got through would throw here.
            var (opening, blocks, bosses, escorts) = Stages[index];
            // The last two arguments are what sets this call apart from the one in Chapters1To3,
            // which omits them. They apply to all five stages of the chapter, so a value for a
            // single stage would have to come from its row.
            return OpeningChain(opening, blocks, bosses, escorts, BattleSizes, 20.0, 10.0);
        }
    }

    /// <summary>Chapters 5 and 6: the iron keep and the ogre caldera ("Stage_N_20" to "Stage_N_29").</summary>
    private static class Chapters5And6
    {
        /// <summary>
        /// Elites and bosses from the earlier chapters return here next to the knights and the
        /// ogre, each with its row repeated, since ids are looked up per chapter class. The golem
        /// is only 1 above M because stages 27 and 29 use it in ordinary battle waves. The plain
        /// goblin "gob_n" has no row, so a wave here cannot use it until one is added.
        /// "FSM_OrcKinight_M" is spelled the same way in StoryTable and must stay equal to it.
        /// </summary>
        public static readonly (string, string, int)[] Kinds =
        [
            ("gob_g0", "FSM_Goblin_G0", 1), ("gob_g2", "FSM_Goblin_G2", 2), ("bomb_m", "FSM_Goblin_Bomb_Missle", 0), ("bomb_g2", "FSM_Goblin_Bomb_G2", 2),
            ("pig_n", "FSM_Pig_Normal", 0), ("elf_n", "FSM_Elf_Normal", 0), ("elf_p", "FSM_Elf_Poison", 0), ("elf_g0", "FSM_Elf_G0", 2),
            ("garg_n", "FSM_Gargoyle_Normal", 0), ("garg_g1", "FSM_Gargoyle_G1", 2),
            ("mage_n", "FSM_Orc_Mage_Normal", 0), ("mage_f", "FSM_Orc_Mage_Freeze", 0), ("mage_g0", "FSM_Orc_Mage_G0", 1),
            ("mage_g1", "FSM_Orc_Mage_G1", 2), ("mage_g2", "FSM_Orc_Mage_G2", 2), ("golem", "FSM_Golem_Monster", 1),
            ("knight", "FSM_OrcKnight", 2), ("knight_m", "FSM_OrcKinight_M", 2), ("knight_b", "FSM_Orc_Knight_Blood", 2), ("ogre", "FSM_Ogre", 2),
        ];

        /// <summary>
        /// Passed to BattleBlocks with the stage's rows. Stages 20 to 28 have four battle blocks,
        /// and stage 29 has three because its ogre and crystal blocks come on top.
        /// </summary>
        private static readonly double[] BattleSizes = [20.0, 22.0, 21.0, 22.0];
        /// <summary>
        /// One value for every stage of these two chapters. At 0 a wave has to be beaten completely
        /// before the next one comes; a higher value would let waves overlap and put more units on
        /// the field at once.
        /// </summary>
        private const int Pace = 0;   // living units at which the next wave of a block comes
        /// <summary>
        /// Size of blk_0, which holds no wave of its own here and only leads on to blk_1.
        /// </summary>
        private const double StartSize = 10.0;
        /// <summary>
        /// Size of the block after a boss scene. Only stages with a Closing entry in BossBlocks use
        /// it, which at present is stage 29 alone.
        /// </summary>
        private const double ClosingSize = 20.0;

        /// <summary>
        /// These rows have no opening field, because Chain gives every stage here the plain start
        /// block. An empty escort list means that the bosses come alone, as in stages 22, 27 and
        /// 28. What is special about the boss blocks of stages 22 and 29 is not visible in this
        /// table; it is kept in BossBlocks under the same index.
        /// </summary>
        private static readonly Dictionary<int, (WaveSpec[][] Blocks, (string, int)[] Bosses, (string, int)[][] Escorts)> Stages = new()
        {
            [20] = ([
                [new[] { U("gob_g0", 1), U("mage_f", 1) }, new[] { U("pig_n", 1), U("elf_p", 1) }],
                [new[] { U("elf_p", 2) }, WaveSpec.In(U("gob_g0", 1), U("pig_n", 1))],
                [new[] { U("pig_n", 1), U("mage_f", 1) }, new[] { U("gob_g0", 1), U("elf_p", 1) }],
                [new[] { U("mage_f", 1), U("elf_p", 1) }, WaveSpec.In(U("gob_g0", 1), U("pig_n", 1))],
            ], [U("mage_g1", 1)], [[U("mage_f", 1)]]),
            [21] = ([
                [new[] { U("bomb_m", 2) }, new[] { U("mage_g0", 1) }],
                [new[] { U("garg_n", 1), U("bomb_m", 1) }, WaveSpec.In(U("bomb_m", 2))],
                [new[] { U("garg_n", 1), U("bomb_m", 1) }, new[] { U("mage_g0", 1) }],
                [new[] { U("bomb_m", 2) }, WaveSpec.In(U("garg_n", 1), U("bomb_m", 1))],
            ], [U("knight_m", 1)], [[U("bomb_m", 1)], [U("garg_n", 1)]]),
            [22] = ([
                [new[] { U("elf_n", 1), U("mage_n", 1) }, new[] { U("gob_g0", 1), U("elf_n", 1) }],
                [new[] { U("elf_n", 2) }, WaveSpec.In(U("gob_g0", 1), U("mage_n", 1))],
                [new[] { U("mage_n", 1), U("elf_n", 1) }, new[] { U("gob_g0", 1), U("mage_n", 1) }],
                [new[] { U("gob_g0", 1), U("elf_n", 1) }, WaveSpec.In(U("mage_n", 1), U("elf_n", 1))],
            ], [U("knight", 1)], []),
            [23] = ([
                [new[] { U("elf_p", 1), U("garg_n", 1) }, new[] { U("mage_g0", 1) }],
                [new[] { U("elf_p", 2) }, WaveSpec.In(U("garg_n", 1), U("elf_p", 1))],
                [new[] { U("garg_n", 1), U("elf_p", 1) }, new[] { U("mage_g0", 1) }],
                [new[] { U("elf_p", 2) }, WaveSpec.In(U("elf_p", 1), U("garg_n", 1))],
            ], [U("knight", 1)], [[U("elf_p", 1)]]),
            [24] = ([
                [new[] { U("gob_g0", 1), U("mage_f", 1) }, new[] { U("pig_n", 1), U("elf_p", 1) }],
                [new[] { U("mage_n", 1), U("elf_n", 1) }, WaveSpec.In(U("bomb_m", 1), U("garg_n", 1))],
                [new[] { U("bomb_m", 1), U("mage_f", 1) }, new[] { U("mage_g0", 1) }],
                [new[] { U("pig_n", 1), U("elf_p", 1) }, WaveSpec.In(U("gob_g0", 1), U("mage_n", 1))],
            ], [U("knight_b", 1)], [[U("mage_f", 1)]]),
            [25] = ([
                [new[] { U("gob_g0", 1), U("pig_n", 1) }, new[] { U("mage_g0", 1), U("pig_n", 1) }],
                [new[] { U("pig_n", 2) }, WaveSpec.In(U("gob_g0", 1), U("pig_n", 1))],
                [new[] { U("mage_g0", 1), U("pig_n", 1) }, new[] { U("gob_g0", 2) }],
                [new[] { U("gob_g0", 1), U("pig_n", 1) }, WaveSpec.In(U("pig_n", 2))],
            ], [U("gob_g2", 1), U("bomb_g2", 1)], [[U("pig_n", 1)], [U("gob_g0", 1)]]),
            [26] = ([
                [new[] { U("garg_n", 1), U("mage_f", 1) }, new[] { U("elf_p", 2) }],
                [new[] { U("mage_f", 2) }, WaveSpec.In(U("garg_n", 1), U("elf_p", 1))],
                [new[] { U("elf_p", 1), U("mage_f", 1) }, new[] { U("garg_n", 1), U("elf_p", 1) }],
                [new[] { U("mage_f", 1), U("elf_p", 1) }, WaveSpec.In(U("garg_n", 1), U("mage_f", 1))],
            ], [U("elf_g0", 1), U("garg_g1", 1)], [[U("elf_p", 1)]]),
            [27] = ([
                [new[] { U("mage_n", 2) }, new[] { U("mage_g0", 1) }],
                [new[] { U("mage_n", 2) }, new[] { U("golem", 1) }],
                [new[] { U("mage_n", 1), U("mage_g0", 1) }, WaveSpec.In(U("mage_n", 2))],
                [new[] { U("mage_n", 2) }, new[] { U("golem", 1) }],
            ], [U("mage_g2", 1), U("mage_g1", 1)], []),
            [28] = ([
                [new[] { U("gob_g0", 1), U("pig_n", 1) }, new[] { U("mage_g0", 1) }],
                [new[] { U("pig_n", 2) }, WaveSpec.In(U("gob_g0", 1), U("pig_n", 1))],
                [new[] { U("gob_g0", 1), U("pig_n", 1) }, new[] { U("mage_g0", 1) }],
                [new[] { U("pig_n", 2) }, WaveSpec.In(U("gob_g0", 2))],
            ], [U("knight_m", 1), U("knight_b", 1)], []),
            [29] = ([
                [new[] { U("gob_g0", 1), U("elf_p", 1) }, new[] { U("garg_n", 1), U("bomb_m", 1) }, WaveSpec.In(U("pig_n", 1), U("elf_n", 1))],
                [new[] { U("mage_n", 1), U("mage_f", 1) }, new[] { U("golem", 1) }, WaveSpec.In(U("gob_g0", 1), U("bomb_m", 1))],
                [new[] { U("mage_g0", 1) }, new[] { U("pig_n", 1), U("elf_p", 1) }, WaveSpec.In(U("garg_n", 1), U("elf_n", 1))],
            ], [U("ogre", 1)], [[U("elf_p", 1)]]),
        };

        // Boss blocks that are scenes: the block's class, the boss wave's own completion (none: the chain walks on into the
        // next block), its completion class, and the block that follows it (class and its one wave).
        private static readonly Dictionary<int, (string Scene, string? Completion, string? CompletionClass, (string Block, (string, int)[] Wave)? Closing)> BossBlocks = new()
        {
            [22] = ("QVBLCSOrcScene", "Clear", "QVBLCSRivalTalk_Orc", null),
            [29] = ("QVBLCSOgreScene", null, null, ("QVBLCSCrystalIn", [U("elf_p", 2)])),
        };

        /// <summary>
        /// Builds the chain step by step and does not use OpeningChain, since the boss block may be
        /// a scene and another block may follow it. The order matters: the start block, the battle
        /// blocks, the boss block, then the optional closing block, with k carrying the block
        /// number from one step to the next. Nodes refer to each other by name, "blk_" with a block
        /// number and "wav_" with block and wave number, so a link holds only if both sides use the
        /// same numbers.
        /// </summary>
        public static (JsonData, int) Chain(int index)
        {
            // Only 20 to 29 have rows; any other index throws.
            var (blocks, bosses, escorts) = Stages[index];
            // A stage without a BossBlocks row gets an ordinary boss block: no scene class, the
            // completion "Clear" and nothing after it. A row replaces all four values at once, so
            // a new one must repeat "Clear" if its boss wave is still to end the stage. Stage 29
            // leaves it null on purpose of the chain, because the closing wave carries it.
            var (scene, completion, completionClass, closing) = BossBlocks.TryGetValue(index, out var special) ? special : (null, "Clear", null, null);
            // The same object is filled by the helpers below and by the closing step, so each node
            // name may be used for only one node.
            var nodes = JsonData.NewObject();
            // The link to blk_1 is written before that block exists. It relies on BattleBlocks
            // numbering from 1, which leaves 0 to the start block.
            nodes.Set("blk_0", BlockNode(StartSize, "blk_1"));
            // This is the helper that adds the nodes, not StoryTable.BattleBlocks, which only
            // counts blocks for the ranks. It returns the number that the boss block takes and the
            // units placed so far. Stage 29, for example, fills blk_1 to blk_3, so k is 4 and the
            // ogre stands in blk_4.
            var (k, total) = BattleBlocks(nodes, blocks, BattleSizes, Pace);
            // The boss block has to be told its follower now, although that node is added later.
            // Without a closing block the follower is null and the completion ends the chain. For
            // stage 29 k is 4, so it is given "blk_5" and a null completion, and the chain walks
            // on.
            total += BossBlock(nodes, k, bosses, escorts, scene, closing is null ? null : $"blk_{k + 1}", completion, completionClass);
            // The positional pattern matches only a value that is not null, unlike a plain var
            // pattern, so this branch is skipped for every stage without a Closing entry.
            if (closing is var (block, wave))
            {
                // Must come after the BossBlock call, which needs the boss block's own number.
                // From here k names the closing block and equals the k + 1 used above: 4 becomes 5
                // in stage 29.
                k++;
                // The block leads straight to its single wave, so the wave name here and the one
                // set below must agree; in stage 29 both are "wav_5_0".
                nodes.Set($"blk_{k}", BlockNode(ClosingSize, $"wav_{k}_0", block));
                var last = WaveNode(wave, 0, null);
                // The completion moves from the boss wave to this one, so the stage is cleared
                // after the last wave and not when the ogre falls. Without this entry no node of
                // stage 29 made in this method would carry "Clear". The spelling of the key is
                // part of the data format and must be kept as it is.
                last.Set("_CompelteFunc", "Clear");
                nodes.Set($"wav_{k}_0", last);
                // The closing wave is added by hand, outside the helpers that return their own
                // counts, so its units have to be added here too. For stage 29 that is 2; without
                // it the count given to StageDocument would be too low.
                total += wave.Sum(e => e.Item2);
            }
            return (nodes, total);
        }
    }
}
