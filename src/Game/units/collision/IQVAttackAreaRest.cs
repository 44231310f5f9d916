using Engine.Core;
using QV.stage.data;

namespace QV.stage.unit.battle.collision;

/// <summary>
/// Where a unit's attack areas come from and go back to: the stage keeps the areas of units that left, hidden and
/// parked, for the attacks of the units it makes next, so a spawn makes no area objects.
/// </summary>
public interface IQVAttackAreaRest
{
    /// <summary>
    /// A hidden area for <paramref name="info"/> under <paramref name="container"/> at local zero, as a new one is made;
    /// one that is made new is made on <paramref name="ahead"/> when one is given and fits.
    /// </summary>
    QVUnitCollision TakeArea(QVUnitAttackInfo info, Transform container, QVUnitCollisionAhead? ahead = null);

    /// <summary>Takes back an area of a unit that left: hidden, holding nothing of that unit, parked for a later unit.</summary>
    void RestArea(QVUnitCollision area);

    /// <summary>
    /// A radar of a unit that left, taking the place of <paramref name="place"/> (which goes) as the radar a unit makes on
    /// that object would stand there; none when none is parked.
    /// </summary>
    QVUnitCollision? TakeRadar(SceneObject place);

    /// <summary>Takes back the radar of a unit that left: hidden, holding nothing of that unit, parked for a later unit.</summary>
    void RestRadar(QVUnitCollision radar);
}
