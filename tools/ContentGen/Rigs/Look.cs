using ContentGen.Art;

namespace ContentGen.Rigs;

public enum RigKind { Biped, Quadruped, Flyer, LargeBoss, Eye }

public enum Weapon { None, Knife, TwinKnives, Sword, Greatsword, TwinBlades, Bow, Staff, Tomahawk, RocketTube, Fists }

[Flags]
public enum Extra
{
    None = 0, Robe = 1, Cape = 2, Satchel = 4, Backpack = 8, Quiver = 16, Scarf = 32, Horns = 64, Tusks = 128,
    Plates = 256, PointyEars = 512, Hair = 1024, Goggles = 2048, RuneCracks = 4096, Aura = 8192,
}

/// <summary>Colours and proportions of one kind: what makes a goblin read as a goblin at game size.</summary>
public sealed record Look(
    Rgb Skin, Rgb Cloth, Rgb Accent, Rgb Metal,
    Weapon Weapon = Weapon.None, Extra Extras = Extra.None,
    float HeadScale = 1f, float BodyWidth = 1f, float LimbWidth = 1f,
    Rgb? Hair = null, Rgb? Eye = null, Rgb? Trim = null)
{
    public Rgb EyeColor => Eye ?? new Rgb(250, 250, 240);
}
