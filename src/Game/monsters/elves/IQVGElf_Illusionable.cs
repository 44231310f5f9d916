namespace QV.stage.unit.battle.monster;

/// <summary>What an elf illusion needs of the one who cast it: to hear that it has ended.</summary>
public interface IQVGElf_Illusionable
{
    /// <summary>The illusion has ended; its caster forgets it and may cast again once its cool-down has run.</summary>
    void ClearIllusion();
}
