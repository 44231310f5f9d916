/*
 * Builds one difficulty's quest chains from the quest document, overlays the progress held in the
 * save's user_quest table, and writes later progress back. UpdateData constructs a manager per
 * difficulty and must call ReadSave before using it, since construction alone leaves all steps
 * open. Game events then arrive through Advance, which finds the quest by id and passes its
 * current step to SetDBValue. The step objects are shared state: GetReward marks these same
 * instances as taken.
 */
using Engine.Json;

namespace QV.data;

public sealed partial class QVAppDataManagerQuest
{
    /// <summary>The quests of one difficulty, in the document's key order.</summary>
    public sealed class QuestManager
    {
        private readonly QVAppDataManagerQuest m_Owner;

        internal QuestManager(QVAppDataManagerQuest owner, JsonData quests, int difficulty, string where)
        {
            m_Owner = owner;
            m_Diff = difficulty;
            foreach (var (id, quest) in quests.Members)
                m_DicAllVO[id] = new QuestGroupManager(owner, id, difficulty, quest, $"{where} \"{id}\"");
        }

        public int m_Diff { get; }

        public Dictionary<string, QuestGroupManager> m_DicAllVO { get; } = new(StringComparer.Ordinal);

        internal void ReadSave()
        {
            foreach (var quest in m_DicAllVO.Values)
                quest.ReadSave();
        }

        /// <summary>One quest: its chain of steps and the step being worked on.</summary>
        public sealed class QuestGroupManager
        {
            private readonly QVAppDataManagerQuest m_Owner;

            internal QuestGroupManager(QVAppDataManagerQuest owner, string id, int difficulty, JsonData quest, string where)
            {
                m_Owner = owner;
                m_UID = id;
                m_DiffCurrent = difficulty;
                var hub = owner.m_Hub;
                // The icon is optional and looked up once, so all steps of the quest share it;
                // without a string "_SpriteName" it is null.
                var icon = quest["_SpriteName"].TryGetString(out var sprite) ? hub.SpriteFromPath($"img/93_Monster_thumb/{sprite}") : null;
                var ranks = JsonRead.Array(quest, "_RankData", where);
                if (ranks.Count == 0)
                    throw new GameDataException($"{where}: the quest has no steps");
                // A step's rank is its index in "_RankData", which lets ReadSave find a step by
                // indexing with uq_rank. ToArray builds the steps at once, so a bad one throws
                // during loading.
                m_QuestVOArr = ranks.Items.Select((step, rank) =>
                {
                    var at = $"{where} \"_RankData\"[{rank}]";
                    // A target of 0 would make any write clear the step, because progress 0
                    // already reaches it.
                    var target = JsonRead.Int(step, "_ClearValue", at);
                    if (target <= 0)
                        throw JsonRead.Refused(at, "_ClearValue", "a whole number above 0", step["_ClearValue"]);
                    return new QuestVO(hub)
                    {
                        ID = id,
                        Diff = difficulty,
                        Rank = rank,
                        m_ClearMax = target,
                        m_RewardEXP = JsonRead.NonNegativeTruncated(step, "_EXPValue", at),
                        m_RewardCrystal = JsonRead.NonNegativeInt(step, "_CrystalValue", at),
                        m_IconSprite = icon,
                    };
                }).ToArray();
                m_CurrentProgress = FirstOpen();
            }

            public QuestVO[] m_QuestVOArr { get; }
            public int m_DiffCurrent { get; }
            /// <summary>
            /// Null once the whole chain is cleared; Advance then writes nothing for this quest.
            /// </summary>
            public QuestVO? m_CurrentProgress { get; private set; }
            public string m_UID { get; }

            internal void ReadSave()
            {
                var rows = m_Owner.DB.Query<user_quest>(
                    "select * from user_quest where uq_id = @p0 and uq_diff = @p1 order by uq_rank", m_UID, m_DiffCurrent);
                foreach (var row in rows)
                {
                    // Rows outside the chain are ignored but stay in the table: with three steps,
                    // only ranks 0 to 2 are read.
                    if (row.uq_rank < 0 || row.uq_rank >= m_QuestVOArr.Length)
                        continue;
                    var step = m_QuestVOArr[row.uq_rank];
                    step.m_TimeUpdate = (long)row.uq_time;
                    // A saved 80 against a target of 50 reads as 50. The cleared flag comes from
                    // the row and is not recomputed from the amount.
                    step.m_ClearCurrent = Math.Clamp(row.uq_amount, 0, step.m_ClearMax);
                    step.m_Clear = row.uq_is_clear;
                    step.m_IsCheck = row.uq_is_check;
                }
                m_CurrentProgress = FirstOpen();
            }

            /// <summary>
            /// Writes a step's progress, clamped to its target; a cleared step is never written again. The
            /// save takes the row first; only then do memory, the notice and the current step follow.
            /// </summary>
            internal bool SetDBValue(QuestVO step, int value)
            {
                if (step.m_Clear)
                    return false;
                // With a target of 10, a value of 13 is stored as 10 and clears the step; the
                // extra 3 do not carry over to the next one.
                var progress = Math.Clamp(value, 0, step.m_ClearMax);
                var cleared = progress >= step.m_ClearMax;
                var now = m_Owner.m_Hub.Sources.Clock.GetUtcNow().ToUnixTimeSeconds();
                // The replaced row does not carry uq_is_check over. That loses no taken reward,
                // because GetReward sets the flag only on cleared rows and those return early
                // above.
                m_Owner.DB.Execute("insert or replace into user_quest (uq_id, uq_diff, uq_rank, uq_amount, uq_is_clear, uq_time) "
                                   + "values (@p0, @p1, @p2, @p3, @p4, @p5)",
                    (m_UID, m_DiffCurrent, step.Rank, progress, cleared ? 1 : 0, now));
                step.m_ClearCurrent = progress;
                step.m_Clear = cleared;
                step.m_TimeUpdate = now;
                if (cleared)
                {
                    m_Owner.m_Hub.m_UnlockData.AddAlert(step);
                    m_CurrentProgress = FirstOpen();
                }
                return true;
            }

            /// <summary>
            /// Picks the lowest uncleared rank, even past a gap: with ranks 0 and 2 cleared, it
            /// gives rank 1.
            /// </summary>
            private QuestVO? FirstOpen() => m_QuestVOArr.FirstOrDefault(s => !s.m_Clear);
        }
    }
}
