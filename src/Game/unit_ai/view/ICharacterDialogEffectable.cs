using System.Numerics;
using Engine.Core;

namespace QV.stage.unit.view;

/// <summary>The effect anchors of a character's view.</summary>
public enum CharacterViewEffectPostion
{
    HeadTop = 0,
    Face = 1,
    Chest = 2,
}

/// <summary>What dialogue and cut-scene scripts need of a character: effects on its anchors and where those are.</summary>
public interface ICharacterDialogEffectable
{
    SceneObject? SetStatusEffect(CharacterViewEffectPostion position, string name);

    Vector2 GetStatusPosition(CharacterViewEffectPostion position);
}
