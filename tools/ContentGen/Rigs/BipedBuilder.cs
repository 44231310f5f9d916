/*
 * Turns a height and a Look into a Blueprint for an upright two-legged figure. Build first lays
 * down bones in world units with y measured up from the feet, then adds parts from back to front,
 * so the order of its calls decides what covers what. LimbParts runs once for the far side and
 * twice for the near side, which lets the weapon slip between near leg and near arm. Sprites are
 * stored by name and painted once, so both sides share the same limb art.
 */
using ContentGen.Art;

namespace ContentGen.Rigs;

/// <summary>
/// The biped rig (root at the feet): hip, torso, head, two arms of upper arm, forearm and hand, two legs of thigh,
/// shin and foot, a weapon bone on the front hand and three effect anchors. The large boss is the same rig with
/// oversized arms and a wide, heavy stance.
/// </summary>
public static class BipedBuilder
{
    /// <summary>
    /// Slot tint given to the far arm, far leg and second twin weapon, so they reuse the near
    /// side's sprites and still look set back.
    /// </summary>
    public static readonly Rgb FarTint = new(200, 200, 215);

    public static Blueprint Build(string name, float height, Look look, bool largeBoss = false)
    {
        var bp = new Blueprint(name, largeBoss ? RigKind.LargeBoss : RigKind.Biped, height, look);
        // The large boss gets 1.35 times the body width and 1.6 times the limb thickness. The limb
        // factor reaches arms and legs through limbT and legT, while hands and feet scale with
        // look.LimbWidth alone.
        float H = height, bw = look.BodyWidth * (largeBoss ? 1.35f : 1f), lw = look.LimbWidth * (largeBoss ? 1.6f : 1f);
        float hipY = 0.48f * H, shoulderY = 0.78f * H, neckY = 0.8f * H;
        float headR = 0.115f * H * look.HeadScale;
        float stance = largeBoss ? 0.08f * H : 0.035f * H;
        float armLen = largeBoss ? 0.25f * H : 0.17f * H, foreLen = largeBoss ? 0.22f * H : 0.15f * H;
        // Thigh and shin cover 0.92 of the hip height, which leaves the ankle just above the
        // ground: with H = 2 the hip is at 0.96 and the ankle at 0.96 - 0.48 - 0.4032 = 0.0768.
        float thigh = hipY * 0.5f, shin = hipY * 0.42f;

        // Positions and rotations are in world space, not relative to the parent: 90 points up,
        // -90 hangs down and 0 points along +x, the way the rig faces.
        bp.Bone("root", null, 0, 0, 0);
        bp.Bone("hip", "root", 0, hipY, 0);
        bp.Bone("torso", "hip", 0, hipY, 90, shoulderY - hipY);
        bp.Bone("head", "torso", 0.01f * H, neckY, 90, headR * 2);
        bp.Bone("anchor_headtop", "head", 0.01f * H, neckY + headR * 2 + 0.2f, 90);
        bp.Bone("anchor_face", "head", 0.01f * H + headR * 0.5f, neckY + headR, 90);
        bp.Bone("anchor_chest", "torso", 0.03f * H, (hipY + shoulderY) / 2 + 0.05f * H, 90);
        // The names built here are the keys that MotionLibrary's biped poses use, such as leg_f_up
        // and arm_b_low, so a rename must be made in both places. Legs are spread by stance, arms
        // by body width.
        foreach (var (side, dx) in new[] { ("b", -stance * 0.5f), ("f", stance * 0.5f) })
        {
            // LimbParts computes the same sx and dx for the art; change both together or sprites
            // slide off their bones.
            float sx = side == "f" ? 0.03f * H * bw : -0.03f * H * bw;
            bp.Bone($"arm_{side}_up", "torso", sx, shoulderY, -90, armLen);
            bp.Bone($"arm_{side}_low", $"arm_{side}_up", sx, shoulderY - armLen, -90, foreLen);
            bp.Bone($"hand_{side}", $"arm_{side}_low", sx, shoulderY - armLen - foreLen, -90, 0.05f * H);
            bp.Bone($"leg_{side}_up", "hip", dx, hipY, -90, thigh);
            bp.Bone($"leg_{side}_low", $"leg_{side}_up", dx, hipY - thigh, -90, shin);
            bp.Bone($"foot_{side}", $"leg_{side}_low", dx, hipY - thigh - shin, 0, 0.1f * H);
        }
        float handY = shoulderY - armLen - foreLen;
        // The bone sits exactly at the front hand and starts at the weapon's own angle, so a pose
        // that turns it swings the weapon about the grip.
        bp.Bone("weapon", "hand_f", 0.03f * H * bw, handY, WeaponAngle(look.Weapon), 0.3f * H);

        var look_ = look;
        var skin = look_.Skin;
        var cloth = look_.Cloth;
        float limbT = 0.085f * H * lw, legT = 0.1f * H * lw;

        // Back to front: far weapon hand items, far arm, far leg, back extras, torso, head, near leg, weapon, near arm.
        if (look.Weapon == Weapon.TwinKnives || look.Weapon == Weapon.TwinBlades)
            bp.Reuse("weapon_back", "hand_b", WeaponSprite(bp, look), 0.03f * H * bw * -1 + WeaponLength(look.Weapon, H) * 0.35f, handY + 0.02f * H, 20f, FarTint);
        // Paints the shared limb sprites and adds the far side with its tint. The leg parts go in
        // before the arm parts, so the far arm covers the far leg.
        LimbParts(bp, "b", look, H, shoulderY, armLen, foreLen, hipY, thigh, shin, limbT, legT, bw, stance, FarTint);
        // Extras are independent flags, so a look can carry several. Those tested before the torso
        // part is added end up behind it.
        if ((look.Extras & Extra.Cape) != 0)
            bp.Part("cape", "torso", "cape", -0.07f * H, (hipY + shoulderY) / 2 - 0.06f * H, 0.2f * H * bw, 0.42f * H, Shapes.Trapezoid(0.55f), look.Accent);
        if ((look.Extras & Extra.Backpack) != 0)
            bp.Part("pack", "torso", "pack", -0.13f * H * bw, shoulderY - 0.1f * H, 0.2f * H, 0.28f * H, Shapes.RoundBox(0.25f), look.Accent, highlight: true);
        if ((look.Extras & Extra.Quiver) != 0)
            bp.Part("quiver", "torso", "quiver", -0.1f * H * bw, shoulderY - 0.08f * H, 0.07f * H, 0.3f * H, Shapes.RoundBox(0.4f), look.Accent, -20f);
        // The tube is carried on the torso instead of in the hand, which is why the weapon slot
        // below stays empty for it.
        if (look.Weapon == Weapon.RocketTube)
            bp.Part("tube", "torso", "tube", -0.05f * H, shoulderY + 0.02f * H, 0.42f * H, 0.09f * H, Shapes.RoundBox(0.3f), look.Metal, 15f, highlight: true);

        // Torso with a belt band; robes hang as a trapezoid over the legs.
        var torsoMarks = new List<Mark> { new(Shapes.Place(Shapes.Box, 0.5f, 0.86f, 1f, 0.12f), look.Accent, true) };
        // Mark coordinates are fractions of the sprite with y running down: the trim at 0.08 is a
        // collar band and the belt at 0.86 lies near the bottom.
        if (look.Trim is { } trim) torsoMarks.Add(new Mark(Shapes.Place(Shapes.Box, 0.5f, 0.08f, 1f, 0.08f), trim));
        if ((look.Extras & Extra.Plates) != 0) torsoMarks.Add(new Mark(Shapes.Place(Shapes.RoundBox(0.3f), 0.62f, 0.35f, 0.55f, 0.4f), look.Metal, true));
        // Two wavy cracks, one slanting and one nearly upright. At x = 0.5 the slanting one is
        // centred at 0.5 + 0.06 * sin(10), about 0.467, and covers 0.03 to either side in y.
        if ((look.Extras & Extra.RuneCracks) != 0)
            torsoMarks.Add(new Mark((x, y) => MathF.Abs(y - (0.3f + 0.4f * x) - 0.06f * MathF.Sin(x * 20f)) < 0.03f || MathF.Abs(x - 0.35f - 0.1f * MathF.Sin(y * 15f)) < 0.025f, look.Accent));
        // The torso is 0.38H tall and centred at 0.63H, so it runs from 0.44H to 0.82H and
        // overlaps hip and shoulder by 0.04H each, hiding the joints.
        float torsoW = 0.26f * H * bw, torsoH = shoulderY - hipY + 0.08f * H;
        bp.Part("torso", "torso", "torso", 0.01f * H, hipY + torsoH / 2 - 0.04f * H, torsoW, torsoH, Shapes.RoundBox(0.3f), cloth, marks: torsoMarks);
        // Hung on the hip bone, so it doesn't follow the torso's lean. It covers the far leg, but
        // the near leg is added later and draws over it.
        if ((look.Extras & Extra.Robe) != 0)
            bp.Part("robe", "hip", "robe", 0.01f * H, hipY * 0.62f, torsoW * 1.35f, hipY * 0.85f, Shapes.Trapezoid(0.6f), cloth,
                marks: [new Mark(Shapes.Place(Shapes.Box, 0.5f, 0.93f, 1f, 0.08f), look.Accent)]);
        if ((look.Extras & Extra.Satchel) != 0)
            bp.Part("satchel", "torso", "satchel", 0.09f * H * bw, hipY + 0.06f * H, 0.13f * H, 0.12f * H, Shapes.RoundBox(0.3f), look.Accent, highlight: true);
        if ((look.Extras & Extra.Scarf) != 0)
            bp.Part("scarf", "torso", "scarf", 0f, shoulderY - 0.01f * H, torsoW * 1.05f, 0.06f * H, Shapes.RoundBox(0.45f), look.Accent);

        HeadPart(bp, look, H, neckY, headR);

        // Only the near leg goes in here; the near arm has to wait until the weapon has been
        // added.
        LimbParts(bp, "f", look, H, shoulderY, armLen, foreLen, hipY, thigh, shin, limbT, legT, bw, stance, null, legsOnly: true);
        if (look.Weapon is not (Weapon.None or Weapon.Fists or Weapon.RocketTube))
        {
            // The sprite's centre lies 0.38 of its length beyond the hand, which puts the grip
            // 0.12 of the length in from the rear end. A sword with H = 2 and bw = 1 has length
            // 0.84 and angle 30, so the centre is at about (0.34, 1.08) for a hand at (0.06,
            // 0.92).
            float wl = WeaponLength(look.Weapon, H);
            float ang = WeaponAngle(look.Weapon) * MathF.PI / 180f;
            float wx = 0.03f * H * bw + MathF.Cos(ang) * wl * 0.38f, wy = handY + MathF.Sin(ang) * wl * 0.38f;
            bp.Reuse("weapon", "weapon", WeaponSprite(bp, look), wx, wy, WeaponAngle(look.Weapon));
        }
        else
        {
            // An empty weapon slot so a sword sprite can be attached to the hero-like rigs later.
            bp.Parts.Add(new PartPlan("weapon", "weapon", "", new System.Numerics.Vector2(0, 0)));
        }
        // Added last so that the hand and forearm cover the weapon's grip.
        LimbParts(bp, "f", look, H, shoulderY, armLen, foreLen, hipY, thigh, shin, limbT, legT, bw, stance, null, armsOnly: true);
        return bp;
    }

    /// <summary>
    /// Paints the limb sprites if they are missing and adds one side's parts, each centred halfway
    /// along its bone. With neither flag set it adds both leg and arm; sizes must match the bones
    /// laid down in Build.
    /// </summary>
    private static void LimbParts(Blueprint bp, string side, Look look, float H, float shoulderY, float armLen, float foreLen, float hipY,
        float thigh, float shin, float limbT, float legT, float bw, float stance, Rgb? tint, bool legsOnly = false, bool armsOnly = false)
    {
        float sx = side == "f" ? 0.03f * H * bw : -0.03f * H * bw;
        float dx = side == "f" ? stance * 0.5f : -stance * 0.5f;
        bool far = side == "b";
        string s = far ? "_far" : "";
        if (!armsOnly)
        {
            // Limb art is longer than its bone, here by half the thickness, so neighbouring pieces
            // overlap and no gap opens when a joint bends.
            Sprite(bp, "thigh", look.Cloth, thigh + legT * 0.5f, legT, Shapes.Limb(0.85f));
            Sprite(bp, "shin", look.Cloth.Scale(0.9f), shin + legT * 0.4f, legT * 0.85f, Shapes.Limb(0.8f));
            Sprite(bp, "foot", look.Metal.Mix(look.Cloth, 0.5f).Scale(0.7f), 0.15f * H * look.LimbWidth, 0.065f * H, Shapes.RoundBox(0.4f));
            // Limb sprites are painted lying along +x, so -90 turns them to hang down.
            bp.Reuse($"leg_{side}_up{s}", $"leg_{side}_up", "thigh", dx, hipY - thigh / 2, -90, tint);
            bp.Reuse($"leg_{side}_low{s}", $"leg_{side}_low", "shin", dx, hipY - thigh - shin / 2, -90, tint);
            bp.Reuse($"foot_{side}{s}", $"foot_{side}", "foot", dx + 0.035f * H, 0.035f * H, 0, tint);
        }
        if (!legsOnly)
        {
            Sprite(bp, "arm_up", look.Cloth.Mix(look.Skin, 0.35f), armLen + limbT * 0.5f, limbT, Shapes.Limb(0.85f));
            Sprite(bp, "arm_low", look.Skin, foreLen + limbT * 0.4f, limbT * 0.85f, Shapes.Limb(0.8f));
            Sprite(bp, "hand", look.Skin, 0.075f * H * look.LimbWidth, 0.075f * H * look.LimbWidth, Shapes.Ellipse);
            bp.Reuse($"arm_{side}_up{s}", $"arm_{side}_up", "arm_up", sx, shoulderY - armLen / 2, -90, tint);
            bp.Reuse($"arm_{side}_low{s}", $"arm_{side}_low", "arm_low", sx, shoulderY - armLen - foreLen / 2, -90, tint);
            bp.Reuse($"hand_{side}{s}", $"hand_{side}", "hand", sx, shoulderY - armLen - foreLen, 0, tint);
        }
    }

    private static void Sprite(Blueprint bp, string name, Rgb color, float w, float h, Shape shape)
    {
        // The first call for a name fixes its size and colour; later calls with that name change
        // nothing.
        if (!bp.Sprites.ContainsKey(name)) bp.Sprites[name] = bp.Paint(w, h, shape, color);
    }

    private static void HeadPart(Blueprint bp, Look look, float H, float neckY, float r)
    {
        var marks = new List<Mark>
        {
            // One eye on the facing side (the rig faces +x) and a brow line.
            new(Shapes.Place(Shapes.Ellipse, 0.72f, 0.45f, 0.16f, 0.2f), look.EyeColor),
            new(Shapes.Place(Shapes.Ellipse, 0.76f, 0.46f, 0.07f, 0.1f), look.EyeColor.Scale(0.15f)),
        };
        // Hair covers a wavy fringe down to y between 0.24 and 0.40, plus the back of the head (x
        // below 0.3) down to 0.7. A null look.Hair leaves the head bald.
        if (look.Hair is { } hair)
            marks.Add(new Mark((x, y) => y < 0.32f + 0.08f * MathF.Sin(x * 9f) || (x < 0.3f && y < 0.7f), hair, true));
        if ((look.Extras & Extra.Goggles) != 0)
            marks.Add(new Mark(Shapes.Place(Shapes.RoundBox(0.4f), 0.68f, 0.4f, 0.5f, 0.22f), look.Metal));
        if ((look.Extras & Extra.Tusks) != 0)
            marks.Add(new Mark(Shapes.Place(Shapes.Triangle, 0.82f, 0.8f, 0.12f, 0.22f), new Rgb(240, 232, 210)));
        Shape shape = Shapes.Ellipse;
        if ((look.Extras & Extra.PointyEars) != 0)
            shape = Shapes.Union(shape, Shapes.Place((x, y) => y >= 0.4f * x && y <= 1f - 0.4f * x, 0.15f, 0.4f, 0.3f, 0.25f));
        if ((look.Extras & Extra.Horns) != 0)
            shape = Shapes.Union(shape, Shapes.Place(Shapes.Triangle, 0.3f, 0.08f, 0.18f, 0.25f), Shapes.Place(Shapes.Triangle, 0.62f, 0.05f, 0.18f, 0.25f));
        // Centred 0.9r above the neck with a half height of r, the head dips 0.1r below the neck
        // point and so overlaps the torso.
        float w = r * 2.05f, h = r * 2f;
        bp.Part("head", "head", "head", 0.015f * H, neckY + r * 0.9f, w, h, shape, look.Skin, highlight: false, marks: marks);
    }

    public static float WeaponLength(Weapon w, float H) => w switch
    {
        Weapon.Knife or Weapon.TwinKnives => 0.24f * H,
        Weapon.Sword or Weapon.TwinBlades => 0.42f * H,
        Weapon.Greatsword => 0.62f * H,
        Weapon.Bow => 0.55f * H,
        Weapon.Staff => 0.8f * H,
        Weapon.Tomahawk => 0.32f * H,
        _ => 0.3f * H,
    };

    /// <summary>
    /// Degrees up from +x. Build uses this for both the weapon bone and its art, so the two stay
    /// aligned.
    /// </summary>
    public static float WeaponAngle(Weapon w) => w switch
    {
        Weapon.Bow => 90f,
        Weapon.Staff => 80f,
        Weapon.Greatsword => 55f,
        _ => 30f,
    };

    /// <summary>Paints the kind's weapon once (blade along +x) and returns its sprite name.</summary>
    public static string WeaponSprite(Blueprint bp, Look look)
    {
        // One name per blueprint: once it exists, a later call returns it without looking at the
        // look's weapon. That is how twin weapons share one sprite.
        const string name = "weapon";
        if (bp.Sprites.ContainsKey(name)) return name;
        float L = WeaponLength(look.Weapon, bp.Height);
        var metal = look.Metal;
        bp.Sprites[name] = look.Weapon switch
        {
            Weapon.Bow => bp.Paint(L, L * 0.22f, (x, y) => MathF.Abs(y - 0.5f * (1 - MathF.Sin(x * MathF.PI)) - 0.05f) < 0.12f || (MathF.Abs(y - 0.05f) < 0.03f), look.Accent),
            Weapon.Staff => bp.Paint(L, L * 0.12f, Shapes.Union(Shapes.Place(Shapes.Box, 0.45f, 0.5f, 0.9f, 0.3f), Shapes.Place(Shapes.Ellipse, 0.9f, 0.5f, 0.2f, 1f)), look.Accent.Scale(0.8f),
                marks: [new Mark(Shapes.Place(Shapes.Ellipse, 0.9f, 0.5f, 0.16f, 0.8f), look.Trim ?? look.Accent.Highlight())]),
            Weapon.Tomahawk => bp.Paint(L, L * 0.45f, Shapes.Union(Shapes.Place(Shapes.Box, 0.45f, 0.5f, 0.9f, 0.16f), Shapes.Place(Shapes.RoundBox(0.3f), 0.85f, 0.4f, 0.3f, 0.8f)), metal, highlight: true),
            Weapon.Greatsword => bp.Paint(L, L * 0.14f, Shapes.Union(Shapes.Place(Shapes.Blade(0.2f), 0.6f, 0.5f, 0.8f, 0.7f), Shapes.Place(Shapes.Box, 0.2f, 0.5f, 0.04f, 1f), Shapes.Place(Shapes.Box, 0.09f, 0.5f, 0.18f, 0.3f)), metal, highlight: true),
            _ => bp.Paint(L, L * 0.16f, Shapes.Union(Shapes.Place(Shapes.Blade(0.25f), 0.62f, 0.5f, 0.76f, 0.6f), Shapes.Place(Shapes.Box, 0.22f, 0.5f, 0.05f, 1f), Shapes.Place(Shapes.Box, 0.1f, 0.5f, 0.2f, 0.35f)), metal, highlight: true),
        };
        return name;
    }
}
