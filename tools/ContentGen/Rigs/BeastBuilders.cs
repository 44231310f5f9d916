/*
 * Builds three blueprints in code: a four-legged beast, a winged flyer and a lone eye. Each Build
 * lays down a bone tree, parents before children, then paints sprites and hangs them on the bones.
 * Positions and angles are given in the rig's own space rather than relative to the parent, so
 * moving a joint means editing its children and its sprites too. Part paints a sprite and places
 * it, while Reuse places one that is painted elsewhere under the same sprite name. Calls run from
 * the far side to the near side.
 */
using ContentGen.Art;

namespace ContentGen.Rigs;

/// <summary>The quadruped rig (root at the feet): body, head with tusks, four two-part legs and a tail.</summary>
public static class QuadrupedBuilder
{
    public static Blueprint Build(string name, float height, Look look)
    {
        var bp = new Blueprint(name, RigKind.Quadruped, height, look);
        float H = height, L = 1.45f * H * look.BodyWidth;
        // At height 1 the leg joints sit at 0.45 and 0.45 - 0.23 = 0.22, and the lower bone ends
        // at 0.01, just above the root. Changing one of these fractions alone lifts the feet or
        // sinks them.
        float bodyY = 0.58f * H, legTop = 0.45f * H, upper = 0.23f * H, lower = 0.21f * H;
        bp.Bone("root", null, 0, 0, 0);
        bp.Bone("body", "root", 0, bodyY, 0, L * 0.5f);
        bp.Bone("head", "body", L * 0.36f, bodyY + 0.06f * H, 0, 0.3f * H);
        bp.Bone("tail", "body", -L * 0.45f, bodyY + 0.08f * H, 150, 0.2f * H);
        // The extra 0.2 does not scale with height, so small and large beasts keep the same gap
        // above the head.
        bp.Bone("anchor_headtop", "head", L * 0.45f, bodyY + 0.3f * H + 0.2f, 90);
        bp.Bone("anchor_face", "head", L * 0.52f, bodyY + 0.08f * H, 90);
        bp.Bone("anchor_chest", "body", L * 0.2f, bodyY, 90);
        // The far legs (bl, fl) stand 0.06 L behind their near partners (br, fr), so all four
        // remain visible from the side.
        var legs = new[] { ("bl", -L * 0.3f), ("fl", L * 0.26f), ("br", -L * 0.24f), ("fr", L * 0.32f) };
        foreach (var (leg, x) in legs)
        {
            bp.Bone($"leg_{leg}_up", "body", x, legTop, -90, upper);
            bp.Bone($"leg_{leg}_low", $"leg_{leg}_up", x, legTop - upper, -90, lower);
        }
        float lt = 0.12f * H * look.LimbWidth;
        // The art is longer than its bone by half the limb's thickness and centred on it, so a
        // quarter sticks out at each end and overlaps the lower leg, hiding the knee joint.
        bp.Sprites["leg_up"] = bp.Paint(upper + lt * 0.5f, lt, Shapes.Limb(0.8f), look.Skin.Scale(0.92f));
        // Art is painted lying along x and turned by -90, so the band centred at 0.9 covers the
        // last fifth of the leg, at the foot.
        bp.Sprites["leg_low"] = bp.Paint(lower + lt * 0.4f, lt * 0.85f, Shapes.Limb(1f), look.Skin.Scale(0.85f),
            marks: [new Mark(Shapes.Place(Shapes.Box, 0.9f, 0.5f, 0.2f, 1f), look.Metal.Scale(0.6f))]);
        // Places two legs from the two shared sprites, each centred halfway down its bone. It is
        // called once before the body and once after, which puts the body between the pairs.
        void LegPair(string a, string b, Rgb? tint)
        {
            foreach (var (leg, x) in legs.Where(l => l.Item1 == a || l.Item1 == b))
            {
                bp.Reuse($"leg_{leg}_up", $"leg_{leg}_up", "leg_up", x, legTop - upper / 2, -90, tint);
                bp.Reuse($"leg_{leg}_low", $"leg_{leg}_low", "leg_low", x, legTop - upper - lower / 2, -90, tint);
            }
        }
        LegPair("bl", "fl", BipedBuilder.FarTint);
        bp.Part("tail", "tail", "tail", -L * 0.52f, bodyY + 0.13f * H, 0.2f * H, 0.06f * H, Shapes.Limb(0.4f), look.Skin, 150f);
        var bodyMarks = new List<Mark> { new(Shapes.Place(Shapes.Ellipse, 0.45f, 0.2f, 0.7f, 0.25f), look.Cloth, true) };
        if ((look.Extras & Extra.Plates) != 0) bodyMarks.Add(new Mark(Shapes.Place(Shapes.RoundBox(0.3f), 0.45f, 0.3f, 0.5f, 0.4f), look.Metal, true));
        // A wavy band 0.08 thick whose middle swings between 0.35 and 0.65 of the body's height.
        if ((look.Extras & Extra.RuneCracks) != 0) bodyMarks.Add(new Mark((x, y) => MathF.Abs(y - 0.5f - 0.15f * MathF.Sin(x * 14f)) < 0.04f, look.Accent));
        bp.Part("body", "body", "body", 0, bodyY + 0.02f * H, L, 0.5f * H, Shapes.Ellipse, look.Skin, marks: bodyMarks);
        // Mark coordinates are fractions of the sprite with y growing downward: the eye at 0.35 is
        // above the snout at 0.62.
        var headMarks = new List<Mark>
        {
            new(Shapes.Place(Shapes.Ellipse, 0.6f, 0.35f, 0.14f, 0.18f), look.EyeColor),
            new(Shapes.Place(Shapes.Ellipse, 0.63f, 0.36f, 0.06f, 0.09f), look.EyeColor.Scale(0.12f)),
            new(Shapes.Place(Shapes.RoundBox(0.4f), 0.9f, 0.62f, 0.22f, 0.32f), look.Skin.Mix(new Rgb(230, 150, 150), 0.4f)),
        };
        if ((look.Extras & Extra.Tusks) != 0) headMarks.Add(new Mark(Shapes.Place(Shapes.Triangle, 0.78f, 0.86f, 0.14f, 0.3f), look.Metal.Highlight()));
        if ((look.Extras & Extra.Aura) != 0) headMarks.Add(new Mark(Shapes.Place(Shapes.Box, 0.35f, 0.5f, 0.1f, 0.9f), look.Accent));
        Shape headShape = Shapes.Union(Shapes.Ellipse, Shapes.Place(Shapes.Triangle, 0.3f, 0.08f, 0.22f, 0.22f));
        bp.Part("head", "head", "head", L * 0.5f, bodyY + 0.08f * H, 0.42f * H, 0.38f * H, headShape, look.Skin, marks: headMarks);
        LegPair("br", "fr", null);
        return bp;
    }
}

/// <summary>The flyer rig (root at the body centre, so a hover height keeps it on screen): body, head, two wings, claws and a tail.</summary>
public static class FlyerBuilder
{
    public static Blueprint Build(string name, float height, Look look)
    {
        var bp = new Blueprint(name, RigKind.Flyer, height, look);
        float H = height, span = 1.65f * H;
        bp.Bone("root", null, 0, 0, 0);
        bp.Bone("body", "root", 0, -0.15f * H, 90, 0.4f * H);
        bp.Bone("head", "body", 0.08f * H, 0.22f * H, 60, 0.2f * H);
        bp.Bone("wing_b", "body", -0.06f * H, 0.15f * H, 140, span * 0.5f);
        bp.Bone("wing_f", "body", -0.02f * H, 0.13f * H, 130, span * 0.5f);
        bp.Bone("tail", "body", -0.08f * H, -0.3f * H, 210, 0.35f * H);
        bp.Bone("claw_b", "body", -0.04f * H, -0.28f * H, -80, 0.18f * H);
        bp.Bone("claw_f", "body", 0.06f * H, -0.28f * H, -70, 0.18f * H);
        bp.Bone("anchor_headtop", "head", 0.12f * H, 0.45f * H + 0.2f, 90);
        bp.Bone("anchor_face", "head", 0.2f * H, 0.33f * H, 90);
        bp.Bone("anchor_chest", "body", 0.05f * H, 0.05f * H, 90);

        // The two dark lines start almost together at the left edge (0.12 and 0.14) and fan out to
        // 0.62 and 0.44 at the tip.
        var wing = bp.Paint(span * 0.55f, 0.5f * H, Shapes.Wing, look.Cloth,
            marks: [new Mark((x, y) => MathF.Abs(y - (0.12f + 0.5f * x)) < 0.025f || MathF.Abs(y - (0.14f + 0.3f * x)) < 0.02f, look.Cloth.Shadow())]);
        bp.Sprites["wing"] = wing;
        // Wing art points right (root at the left edge); the bone runs from the shoulder outward.
        var dirB = new System.Numerics.Vector2(MathF.Cos(140 * MathF.PI / 180), MathF.Sin(140 * MathF.PI / 180));
        // These angles and the shoulder points below repeat the wing bones' figures, so change
        // them together or the art leaves its bone.
        var dirF = new System.Numerics.Vector2(MathF.Cos(130 * MathF.PI / 180), MathF.Sin(130 * MathF.PI / 180));
        var shB = new System.Numerics.Vector2(-0.06f * H, 0.15f * H);
        var shF = new System.Numerics.Vector2(-0.02f * H, 0.13f * H);
        // The centre lies 0.27 of the span out and half the art is 0.275, so the wing's root edge
        // falls practically on the shoulder.
        var cB = shB + dirB * span * 0.27f;
        var cF = shF + dirF * span * 0.27f;
        bp.Reuse("wing_b", "wing_b", "wing", cB.X, cB.Y, 140f, BipedBuilder.FarTint);
        bp.Part("tail", "tail", "tail", -0.22f * H, -0.38f * H, 0.38f * H, 0.08f * H, Shapes.Limb(0.3f), look.Skin, 210f);
        bp.Part("claw_b", "claw_b", "claw", -0.02f * H, -0.36f * H, 0.2f * H, 0.08f * H, Shapes.Limb(0.5f), look.Skin.Scale(0.8f), -80f, slotTint: BipedBuilder.FarTint);
        var bodyMarks = new List<Mark> { new(Shapes.Place(Shapes.Ellipse, 0.55f, 0.55f, 0.55f, 0.5f), look.Skin.Highlight().Mix(look.Skin, 0.6f), true) };
        if ((look.Extras & Extra.RuneCracks) != 0) bodyMarks.Add(new Mark((x, y) => MathF.Abs(x - 0.5f - 0.15f * MathF.Sin(y * 12f)) < 0.035f, look.Accent));
        bp.Part("body", "body", "body", 0.02f * H, -0.05f * H, 0.42f * H, 0.55f * H, Shapes.Ellipse, look.Skin, marks: bodyMarks);
        var headMarks = new List<Mark>
        {
            new(Shapes.Place(Shapes.Ellipse, 0.68f, 0.45f, 0.18f, 0.16f), look.EyeColor),
        };
        Shape headShape = Shapes.Union(Shapes.Ellipse, Shapes.Place(Shapes.Triangle, 0.3f, 0.1f, 0.22f, 0.3f), Shapes.Place(Shapes.Triangle, 0.55f, 0.08f, 0.2f, 0.28f));
        bp.Part("head", "head", "head", 0.14f * H, 0.3f * H, 0.3f * H, 0.28f * H, headShape, look.Skin, marks: headMarks);
        // Gives the head slot a second picture at the same centre and angle as the normal head, so
        // switching does not shift it.
        bp.Alternates.Add(("head", "head_dark", "head_dark", new(0.14f * H, 0.3f * H), 0f));
        // Size and outline must match the normal head; only the eye differs, painted in darkened
        // skin instead of the eye colour.
        bp.Sprites["head_dark"] = bp.Paint(0.3f * H, 0.28f * H, headShape, look.Skin, marks: [new Mark(Shapes.Place(Shapes.Ellipse, 0.68f, 0.45f, 0.18f, 0.16f), look.Skin.Scale(0.4f))]);
        bp.Reuse("claw_f", "claw_f", "claw", 0.1f * H, -0.36f * H, -70f);
        bp.Reuse("wing_f", "wing_f", "wing", cF.X, cF.Y, 130f);
        return bp;
    }
}

/// <summary>A single eye for the ending scene: white, iris and two lids that blink.</summary>
public static class EyeBuilder
{
    /// <summary>
    /// Here size is the eye's width, and the white is 0.6 of that in height.
    /// </summary>
    public static Blueprint Build(string name, float size, Look look)
    {
        var bp = new Blueprint(name, RigKind.Eye, size, look);
        bp.Bone("root", null, 0, 0, 0);
        bp.Bone("iris", "root", 0, 0, 0);
        bp.Bone("lid_top", "root", 0, 0.18f * size, 0);
        bp.Bone("lid_bottom", "root", 0, -0.18f * size, 0);
        bp.Part("white", "root", "white", 0, 0, size, size * 0.6f, Shapes.Ellipse, new Rgb(235, 225, 210));
        bp.Part("iris", "iris", "iris", 0, 0, size * 0.34f, size * 0.34f, Shapes.Ellipse, look.Accent,
            marks: [new Mark(Shapes.Place(Shapes.Ellipse, 0.5f, 0.5f, 0.3f, 0.8f), new Rgb(20, 10, 20))]);
        // Each lid is wider than the white and reaches to 0.15 of the size from the centre, while
        // the iris reaches 0.17, so at rest both lids slightly cover it.
        bp.Part("lid_top", "lid_top", "lid", 0, 0.3f * size, size * 1.1f, size * 0.3f, Shapes.Ellipse, look.Skin);
        bp.Reuse("lid_bottom", "lid_bottom", "lid", 0, -0.3f * size);
        return bp;
    }
}
