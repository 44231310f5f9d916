namespace QV.data;

public sealed partial class QVAppDataManagerRandomStage
{
    /// <summary>One modifier group; a group gives at most one card per draw.</summary>
    public sealed class RandomStatusGroupVO
    {
        public enum GroupType
        {
            Nagative_Only = 0,
            Positive_Only = 1,
            Mixed = 2,
            None = 99,
        }

        public GroupType m_CurrentType { get; private set; } = GroupType.None;

        public List<RandomStageVO> m_List { get; } = new();

        public void Add(RandomStageVO entry)
        {
            var condition = (GroupType)entry.m_ConditionTypeIndex;
            if (m_CurrentType == GroupType.None)
                m_CurrentType = condition;
            else if (m_CurrentType != condition)
                m_CurrentType = GroupType.Mixed;
            m_List.Add(entry);
        }

        /// <summary>The group can give a card of that condition.</summary>
        public bool Serves(GroupType wanted) => m_CurrentType == GroupType.Mixed || m_CurrentType == wanted;
    }
}
