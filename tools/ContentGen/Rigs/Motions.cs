/*
 * Turns animation names into placeholder key-pose motions for the rigs. Classify maps a name to a
 * MotionKind, and For passes that kind with the rig type and height to the matching builder, which
 * returns a Motion timed by DurationOf. Poses hold offsets from the setup pose, keyed by bone
 * name, so the names used here must match the bones of the rig. Moves are multiples of the height,
 * which lets one motion fit rigs of different sizes. Legs, wings and weapon draw have motions
 * limited to a few bones, so they can run over another track.
 */
namespace ContentGen.Rigs;

/// <summary>
/// A new kind needs a rule in Classify to be picked by name, a length in DurationOf (otherwise 1)
/// and a case in each rig builder that shouldn't use its fallback. Classify never returns Overlay;
/// a caller has to ask for it.
/// </summary>
public enum MotionKind
{
    Idle, Overlay, Walk, Run, Swing, HeavySwing, Shoot, Cast, Grab, Leap, Windup, Hurt, Fall, Stun, Dash, Roll, Jump, Rise,
    LegsWalk, LegsStand, WingFlap, WeaponDraw, Talk, Angry, Smile, Blink, Beat,
}

/// <summary>A pose as offsets from the setup pose: rotations in degrees, moves in world units, scale factors.</summary>
public sealed class Pose
{
    public Dictionary<string, float> Rot { get; } = new();
    public Dictionary<string, (float X, float Y)> Move { get; } = new();
    public Dictionary<string, (float X, float Y)> Scale { get; } = new();

    /// <summary>
    /// These setters change the pose itself and return it for chaining. Setting a bone again
    /// replaces its earlier value instead of adding to it, so a pose used in several keys must be
    /// copied first.
    /// </summary>
    public Pose R(string bone, float degrees) { Rot[bone] = degrees; return this; }
    public Pose M(string bone, float x, float y) { Move[bone] = (x, y); return this; }
    public Pose S(string bone, float x, float y) { Scale[bone] = (x, y); return this; }
}

/// <summary>Key poses over one pass; times are fractions of the duration. Limits it to some bones when it is an overlay (legs, wings).</summary>
public sealed record Motion(float Duration, IReadOnlyList<(float T, Pose Pose)> Keys, IReadOnlySet<string>? OnlyBones = null);

/// <summary>Picks a motion for an animation name, so any name the game asks for gets a fitting placeholder movement.</summary>
public static class MotionLibrary
{
    /// <summary>
    /// The first matching rule wins, so narrow names must be tested before broad ones. The result
    /// depends on the name alone and is the same for every rig.
    /// </summary>
    public static MotionKind Classify(string animation)
    {
        // Names are lowered first, so the words tested below must be lower case or they can never
        // match.
        string n = animation.ToLowerInvariant();
        bool Has(params string[] words) => words.Any(n.Contains);
        // Has to come before the fall rule, because "walk_down" contains "_down" and would
        // otherwise make the legs collapse. The same holds for "stand_down" on the next rule.
        if (Has("walk_down", "leg_walk", "walk_down_forward", "walk_down_backward")) return MotionKind.LegsWalk;
        if (Has("stand_down", "leg_stand")) return MotionKind.LegsStand;
        if (Has("wing_move")) return MotionKind.WingFlap;
        // Tested before the shooting rule, which would otherwise claim the name through its word
        // "arrow".
        if (Has("weapon_arrow_draw")) return MotionKind.WeaponDraw;
        if (Has("eye_normal")) return MotionKind.Blink;
        if (Has("eye_beat")) return MotionKind.Beat;
        if (n is "talk") return MotionKind.Talk;
        if (n is "angry") return MotionKind.Angry;
        if (n is "smile") return MotionKind.Smile;
        if (n is "hurt" || Has("damage")) return MotionKind.Hurt;
        // A downward move that also mentions lightning, crush or jump counts as a strike:
        // "jump_attack_down" gives HeavySwing, while "phase1_attack_6_death2" gives Fall.
        if (Has("death", "_down", "down_") || n is "down" || n.EndsWith("_down", StringComparison.Ordinal)) return Has("lightning", "crush", "jump") ? MotionKind.HeavySwing : MotionKind.Fall;
        if (Has("resurrection", "rise", "spawn", "appear", "idle_landing", "landing")) return MotionKind.Rise;
        if (Has("roll")) return Has("attack") ? MotionKind.Swing : MotionKind.Roll;
        if (Has("grab")) return MotionKind.Grab;
        // Placed before the general attack rule so that "jump_attack" becomes a Leap; a jump
        // without an attack word stays a plain Jump.
        if (Has("jump")) return Has("attack", "atk") ? MotionKind.Leap : MotionKind.Jump;
        if (Has("shot", "shoot", "arrow", "attack_up", "bladewave", "shootwave")) return MotionKind.Shoot;
        // An exact match that must stay above the next rule, where "sk_" would turn it into a Cast
        // lasting 1.1 instead of 0.5.
        if (n is "sk_dash") return MotionKind.Dash;   // the elf illusion's dash: short, or its push carries it too far
        if (Has("summon", "skill", "sk_", "cast", "charging", "energy", "illusion", "fireball", "lightning", "seal", "blood_stat", "trap", "angry_ready")) return MotionKind.Cast;
        // "attack_ready" gives Windup, and "charge_attack" gives HeavySwing because it has no
        // "ready" in it. Names with "charging" or "angry_ready" were already taken as Cast.
        if (Has("ready", "charge")) return Has("attack") && !Has("ready") ? MotionKind.HeavySwing : MotionKind.Windup;
        // Heavy words are tested before the plain attack words: "new_attack_4_2_punch" has both
        // and becomes HeavySwing.
        if (Has("heavy", "great", "slash", "uppercut", "upper", "punch", "kick", "straight", "tomahawk", "comeover", "nail")) return MotionKind.HeavySwing;
        if (Has("attack", "atk", "stab", "bash", "combo")) return MotionKind.Swing;
        if (Has("stun")) return MotionKind.Stun;
        if (Has("dash", "backstep")) return MotionKind.Dash;
        if (Has("run")) return MotionKind.Run;
        if (Has("walk", "move")) return MotionKind.Walk;
        // Unknown names end here, so a name that matches nothing still gets a motion.
        return MotionKind.Idle;
    }

    /// <summary>
    /// Length of one pass, by which the key fractions are scaled: the strike key of a Swing at 0.45
    /// falls at 0.45 * 0.6 = 0.27.
    /// </summary>
    public static float DurationOf(MotionKind k) => k switch
    {
        MotionKind.Idle => 1.2f, MotionKind.Walk => 0.8f, MotionKind.Run => 0.5f, MotionKind.Swing => 0.6f, MotionKind.HeavySwing => 0.9f,
        MotionKind.Shoot => 0.8f, MotionKind.Cast => 1.1f, MotionKind.Grab => 0.8f, MotionKind.Leap => 1.0f, MotionKind.Windup => 0.8f,
        MotionKind.Hurt => 0.4f, MotionKind.Fall => 1.0f, MotionKind.Stun => 1.0f, MotionKind.Dash => 0.5f, MotionKind.Roll => 0.6f,
        MotionKind.Jump => 0.7f, MotionKind.Rise => 0.8f, MotionKind.LegsWalk => 0.8f, MotionKind.LegsStand => 1.2f, MotionKind.WingFlap => 0.5f,
        MotionKind.WeaponDraw => 0.6f, MotionKind.Talk => 0.6f, MotionKind.Angry => 0.8f, MotionKind.Smile => 1.0f, MotionKind.Blink => 3.0f,
        MotionKind.Beat => 0.8f, MotionKind.Overlay => 1f, _ => 1f,
    };

    /// <summary>
    /// Overlay is answered before the rig is looked at, with an empty bone set. That differs from a
    /// null set, which full-body motions use to mean no limit.
    /// </summary>
    public static Motion For(RigKind rig, MotionKind kind, float height) => kind == MotionKind.Overlay
        ? new Motion(DurationOf(kind), [(0f, new Pose()), (1f, new Pose())], new HashSet<string>())   // moves no bone: other tracks show through
        : rig switch
    {
        RigKind.Biped or RigKind.LargeBoss => Biped(kind, height, rig == RigKind.LargeBoss),
        RigKind.Quadruped => Quadruped(kind, height),
        RigKind.Flyer => Flyer(kind, height),
        RigKind.Eye => Eye(kind, height),
        _ => throw new ArgumentOutOfRangeException(nameof(rig)),
    };

    /// <summary>
    /// Gives a fresh pose each time, which matters because the setters change the object they are
    /// called on.
    /// </summary>
    private static Pose P() => new();

    /// <summary>
    /// Builds a motion without a bone limit; the overlay cases call the Motion constructor directly
    /// to pass their set.
    /// </summary>
    private static Motion M(MotionKind k, params (float, Pose)[] keys) => new(DurationOf(k), keys);

    /// <summary>
    /// The hip is included so that the leg overlays can bob the body along with the step.
    /// </summary>
    private static readonly HashSet<string> BipedLegs = ["leg_b_up", "leg_b_low", "foot_b", "leg_f_up", "leg_f_low", "foot_f", "hip"];

    private static Motion Biped(MotionKind k, float H, bool heavy)
    {
        // Used only in Stride, for the upper legs and upper arms: a large boss swings its thigh
        // 17.5 degrees at a = 1 instead of 25.
        float s = heavy ? 0.7f : 1f;   // big bodies move less far
        // One extreme of a step; the sign of a picks the leading leg, and each arm swings against
        // the leg on its side. At a = 1 the front thigh goes to 25 and its shin to -25, the back
        // thigh to -25 and its shin to -5.
        Pose Stride(float a) => P().R("leg_f_up", 25 * a * s).R("leg_f_low", -15 - 10 * a).R("leg_b_up", -25 * a * s).R("leg_b_low", -15 + 10 * a)
            .R("arm_f_up", -20 * a * s).R("arm_b_up", 20 * a * s).R("arm_f_low", 10).R("arm_b_low", 10);
        switch (k)
        {
            case MotionKind.Idle or MotionKind.Talk or MotionKind.Smile or MotionKind.Blink:
                // Talk shares this breathing motion but tips the head 6 degrees the other way. The
                // knees bend as the hip sinks, and equal first and last keys let it loop without a
                // jump.
                return M(k, (0f, P()), (0.5f, P().R("torso", 2).R("head", k == MotionKind.Talk ? 6 : -2).R("arm_f_up", 4).R("arm_b_up", -3).M("hip", 0, -0.012f * H)
                    .R("leg_f_up", 3).R("leg_f_low", -5).R("leg_b_up", 3).R("leg_b_low", -5)), (1f, P()));
            case MotionKind.Walk or MotionKind.Run:
            {
                float a = k == MotionKind.Run ? 1.5f : 1f;
                // Runs tilt the torso toward +x and turn the head partly back so that the face
                // stays up.
                Pose lean(Pose p) => k == MotionKind.Run ? p.R("torso", -12).R("head", 8) : p;
                // Two opposite strides with a raised passing pose between them, where one shin
                // folds to -35 to clear the ground. The last key repeats the first to close the
                // loop.
                return M(k, (0f, lean(Stride(a))), (0.25f, lean(P().M("hip", 0, 0.02f * H).R("leg_f_low", -35).R("leg_b_low", -5))),
                    (0.5f, lean(Stride(-a))), (0.75f, lean(P().M("hip", 0, 0.02f * H).R("leg_b_low", -35).R("leg_f_low", -5))), (1f, lean(Stride(a))));
            }
            case MotionKind.LegsWalk:
                // Stride also sets arm rotations; the bone set limits the motion to legs and hip,
                // leaving the arms to another track.
                return new Motion(DurationOf(k), [(0f, Stride(1)), (0.5f, Stride(-1)), (1f, Stride(1))], BipedLegs);
            case MotionKind.LegsStand:
                return new Motion(DurationOf(k), [(0f, P()), (0.5f, P().M("hip", 0, -0.01f * H).R("leg_f_low", -4).R("leg_b_low", -4)), (1f, P())], BipedLegs);
            case MotionKind.Swing or MotionKind.HeavySwing:
            {
                // Share of the height by which the hip moves forward: with H = 2, a heavy swing
                // lunges 0.24 and a normal one 0.12.
                float lunge = k == MotionKind.HeavySwing ? 0.12f : 0.06f;
                var windup = P().R("arm_f_up", 165).R("arm_f_low", 25).R("weapon", 20).R("torso", 10).R("arm_b_up", -30).R("leg_f_up", 10).R("leg_b_up", -10);
                var strike = P().R("arm_f_up", 55).R("arm_f_low", -5).R("weapon", -15).R("torso", -14).R("head", 6).R("arm_b_up", 25)
                    .R("leg_f_up", 28).R("leg_f_low", -20).R("leg_b_up", -25).M("hip", lunge * H, -0.04f * H);
                // The blow falls quickly, between 0.3 and 0.45, and the strike is then held until
                // 0.7 so that it can be read before the return.
                return M(k, (0f, P()), (0.3f, windup), (0.45f, strike), (0.7f, strike), (1f, P()));
            }
            case MotionKind.Windup:
                // Ends with the arm still raised, not in the setup pose. The small creep from 150
                // to 156 keeps the held pose from looking frozen.
                return M(k, (0f, P()), (0.4f, P().R("arm_f_up", 150).R("arm_f_low", 30).R("torso", 8).M("hip", 0, -0.03f * H).R("leg_f_up", 15).R("leg_f_low", -25)),
                    (1f, P().R("arm_f_up", 156).R("arm_f_low", 34).R("torso", 9).M("hip", 0, -0.035f * H).R("leg_f_up", 15).R("leg_f_low", -25)));
            case MotionKind.Shoot:
            {
                // The upper arm hangs at -90 in setup, so 90 brings the front arm level along +x.
                // The back forearm then folds to 140 to draw and opens to 60 on release.
                var aim = P().R("arm_f_up", 90).R("arm_f_low", 0).R("arm_b_up", 95).R("arm_b_low", 10).R("torso", 4);
                var draw = P().R("arm_f_up", 90).R("arm_b_up", 80).R("arm_b_low", 140).R("torso", 6).R("head", -4);
                var loose = P().R("arm_f_up", 92).R("arm_b_up", 60).R("arm_b_low", 60).R("torso", -4).M("hip", -0.02f * H, 0);
                return M(k, (0f, P()), (0.25f, aim), (0.5f, draw), (0.6f, loose), (1f, P()));
            }
            case MotionKind.Cast:
            {
                var raise = P().R("arm_f_up", 150).R("arm_b_up", 160).R("arm_f_low", 20).R("arm_b_low", 20).R("torso", 8).R("head", 10);
                var thrust = P().R("arm_f_up", 90).R("arm_b_up", 80).R("torso", -8).R("head", -4).M("hip", 0.03f * H, 0);
                return M(k, (0f, P()), (0.4f, raise), (0.55f, thrust), (0.8f, thrust), (1f, P()));
            }
            case MotionKind.Grab:
            {
                // The hip carries the body 0.1H forward for the reach, and the pull key, which has
                // no hip move, brings it back.
                var reach = P().R("arm_f_up", 95).R("arm_b_up", 100).R("arm_f_low", 10).R("torso", -18).M("hip", 0.1f * H, -0.03f * H).R("leg_f_up", 30).R("leg_b_up", -20);
                var pull = P().R("arm_f_up", 60).R("arm_b_up", 70).R("arm_f_low", 60).R("torso", 6);
                return M(k, (0f, P()), (0.3f, reach), (0.6f, pull), (1f, P()));
            }
            case MotionKind.Leap:
            {
                var crouch = P().M("hip", 0, -0.1f * H).R("leg_f_up", 45).R("leg_f_low", -80).R("leg_b_up", 30).R("leg_b_low", -70).R("torso", -10).R("arm_f_up", 160);
                // The hip carries the whole figure 0.25H forward and 0.45H up here, then 0.4H
                // forward at the slam. The last key is the setup pose, so the motion itself ends
                // where it began.
                var air = P().M("hip", 0.25f * H, 0.45f * H).R("leg_f_up", 30).R("leg_f_low", -40).R("leg_b_up", -20).R("arm_f_up", 170).R("torso", 5);
                var slam = P().M("hip", 0.4f * H, -0.06f * H).R("arm_f_up", 50).R("torso", -20).R("leg_f_up", 35).R("leg_f_low", -50);
                return M(k, (0f, P()), (0.2f, crouch), (0.5f, air), (0.7f, slam), (1f, P()));
            }
            case MotionKind.Hurt or MotionKind.Angry:
                return M(k, (0f, P()), (0.2f, P().R("torso", 16).R("head", 12).R("arm_f_up", -25).R("arm_b_up", -20).M("hip", -0.06f * H, 0)), (1f, P()));
            case MotionKind.Fall:
            {
                var knees = P().R("hip", 25).M("hip", -0.05f * H, -0.15f * H).R("torso", 15).R("leg_f_up", 50).R("leg_f_low", -60).R("head", 10);
                // The hip turns 85 degrees to lay the body on its back while dropping 0.4H from
                // its height of 0.48H, so it rests 0.08H above the ground. This key is used twice,
                // so the figure stays down.
                var lie = P().R("hip", 85).M("hip", -0.12f * H, -hipDrop(H)).R("torso", 5).R("leg_f_up", 10).R("arm_f_up", 40).R("arm_b_up", 30).R("head", 5);
                return M(k, (0f, P()), (0.3f, knees), (0.6f, lie), (1f, lie));
            }
            case MotionKind.Stun:
                // Starts and ends in the same tilted pose instead of the setup pose, so the sway
                // is seamless when looped; LoopTable lists "stun" as a loop.
                return M(k, (0f, P().R("head", 10).R("torso", 4)), (0.5f, P().R("head", -10).R("torso", -4).M("hip", 0, -0.02f * H)), (1f, P().R("head", 10).R("torso", 4)));
            case MotionKind.Dash:
            {
                var lean = P().R("torso", -25).R("head", 15).M("hip", 0.3f * H, -0.04f * H).R("leg_f_up", 40).R("leg_b_up", -40).R("arm_f_up", -40).R("arm_b_up", -50);
                return M(k, (0f, P()), (0.3f, lean), (0.7f, lean), (1f, P()));
            }
            case MotionKind.Roll:
            {
                var tuck = P().R("leg_f_up", 100).R("leg_f_low", -130).R("leg_b_up", 90).R("leg_b_low", -130).R("torso", -30).R("arm_f_up", 60).R("arm_b_up", 60);
                // Each key needs its own copy of tuck, otherwise all three would share one object
                // and show the last hip values. The hip ends at -360, which looks like setup but
                // completes the turn; ending at 0 would spin the body back.
                return M(k, (0f, P()), (0.2f, Copy(tuck).R("hip", -90).M("hip", 0.1f * H, -0.25f * H)), (0.5f, Copy(tuck).R("hip", -200).M("hip", 0.25f * H, -0.25f * H)),
                    (0.8f, Copy(tuck).R("hip", -320).M("hip", 0.35f * H, -0.2f * H)), (1f, P().R("hip", -360)));
            }
            case MotionKind.Jump:
                return M(k, (0f, P()), (0.2f, P().M("hip", 0, -0.08f * H).R("leg_f_up", 40).R("leg_f_low", -70).R("leg_b_up", 35).R("leg_b_low", -70)),
                    (0.55f, P().M("hip", 0, 0.35f * H).R("leg_f_up", 20).R("leg_f_low", -50).R("arm_f_up", 60).R("arm_b_up", 70)), (1f, P()));
            case MotionKind.Rise:
                // Begins crouched with the hip 0.3H low and unfolds into the setup pose.
                return M(k, (0f, P().M("hip", 0, -0.3f * H).R("torso", -40).R("head", 20).R("leg_f_up", 90).R("leg_f_low", -140).R("leg_b_up", 80).R("leg_b_low", -140)),
                    (0.6f, P().M("hip", 0, -0.05f * H).R("torso", -10).R("leg_f_up", 20).R("leg_f_low", -30)), (1f, P()));
            case MotionKind.WeaponDraw:
                // Limited to the back hand and the weapon, so it can play over any body motion.
                return new Motion(DurationOf(k), [(0f, P()), (0.5f, P().R("hand_b", -30).R("weapon", 8)), (1f, P())], new HashSet<string> { "hand_b", "weapon" });
            case MotionKind.WingFlap or MotionKind.Beat:
                return M(k, (0f, P()), (0.5f, P().R("torso", 2)), (1f, P()));
        }
        // A kind without a case above holds the setup pose for its full length.
        return M(k, (0f, P()), (1f, P()));
    }

    /// <summary>
    /// Must stay below the biped's hip height of 0.48H, or the lying body would sink under the
    /// ground.
    /// </summary>
    private static float hipDrop(float H) => 0.4f * H;

    /// <summary>
    /// Copies the three tables entry by entry. Their values are plain numbers, so later setters on
    /// the copy leave the source untouched.
    /// </summary>
    private static Pose Copy(Pose p)
    {
        var c = new Pose();
        foreach (var kv in p.Rot) c.Rot[kv.Key] = kv.Value;
        foreach (var kv in p.Move) c.Move[kv.Key] = kv.Value;
        foreach (var kv in p.Scale) c.Scale[kv.Key] = kv.Value;
        return c;
    }

    private static Motion Quadruped(MotionKind k, float H)
    {
        // Diagonal legs move together, as in a trot: front-left with back-right at 25 * a, the
        // other pair at -25 * a. The knees of front and back legs bend in opposite directions.
        Pose Gait(float a) => P().R("leg_fl_up", 25 * a).R("leg_br_up", 25 * a).R("leg_fr_up", -25 * a).R("leg_bl_up", -25 * a)
            .R("leg_fl_low", -10 - 10 * a).R("leg_fr_low", -10 + 10 * a).R("leg_bl_low", 10 + 10 * a).R("leg_br_low", 10 - 10 * a).R("tail", 10 * a);
        switch (k)
        {
            case MotionKind.Walk or MotionKind.Run or MotionKind.LegsWalk:
            {
                float a = k == MotionKind.Run ? 1.5f : 1f;
                return M(k, (0f, Gait(a)), (0.25f, P().M("body", 0, 0.02f * H)), (0.5f, Gait(-a)), (0.75f, P().M("body", 0, 0.02f * H)), (1f, Gait(a)));
            }
            case MotionKind.Swing or MotionKind.HeavySwing or MotionKind.Grab or MotionKind.Leap:
            {
                var lower = P().R("head", -22).R("body", -6).M("body", -0.05f * H, -0.04f * H).R("leg_fl_up", 15).R("leg_fr_up", 15).R("leg_bl_up", -20).R("leg_br_up", -20);
                // A leap uses the same ram but lifts the body by 0.3H instead of 0.02H.
                var ram = P().R("head", 18).R("body", 4).M("body", 0.3f * H, k == MotionKind.Leap ? 0.3f * H : 0.02f * H).R("leg_fl_up", 40).R("leg_fr_up", 30).R("leg_bl_up", -35).R("leg_br_up", -30).R("tail", 25);
                return M(k, (0f, P()), (0.3f, lower), (0.5f, ram), (0.7f, ram), (1f, P()));
            }
            case MotionKind.Windup or MotionKind.Cast or MotionKind.Shoot:
                // Ends in the lowered pose, still easing slightly further back, instead of
                // returning to setup.
                return M(k, (0f, P()), (0.4f, P().R("head", -20).M("body", -0.08f * H, -0.05f * H).R("leg_bl_up", -25).R("leg_br_up", -25).R("tail", 30)),
                    (1f, P().R("head", -22).M("body", -0.09f * H, -0.055f * H).R("leg_bl_up", -25).R("leg_br_up", -25).R("tail", 35)));
            case MotionKind.Hurt or MotionKind.Stun or MotionKind.Angry:
                // Stun differs from Hurt in its third key only, where the head swings over to -12
                // instead of settling at 5.
                return M(k, (0f, P()), (0.25f, P().R("head", 20).R("body", 6).M("body", -0.08f * H, 0)), k == MotionKind.Stun ? (0.6f, P().R("head", -12)) : (0.6f, P().R("head", 5)), (1f, P()));
            case MotionKind.Fall:
            {
                var down = P().M("body", -0.05f * H, -0.3f * H).R("head", -15).R("leg_fl_up", 70).R("leg_fr_up", 80).R("leg_bl_up", -70).R("leg_br_up", -80).R("tail", -40);
                return M(k, (0f, P()), (0.5f, down), (1f, down));
            }
            case MotionKind.Dash or MotionKind.Roll:
                // The body moves on to 0.5H while the gait flips to the other leg pair, then
                // returns to its setup position by the end.
                return M(k, (0f, P()), (0.3f, Copy(Gait(1.5f)).M("body", 0.3f * H, 0)), (0.7f, Copy(Gait(-1.5f)).M("body", 0.5f * H, 0)), (1f, P()));
            case MotionKind.Jump or MotionKind.Rise:
                return M(k, (0f, P().M("body", 0, -0.08f * H)), (0.5f, P().M("body", 0, 0.35f * H).R("leg_fl_up", 40).R("leg_fr_up", 40).R("leg_bl_up", -40).R("leg_br_up", -40)), (1f, P()));
        }
        // Idle and the kinds with no four-legged version, such as Talk or WeaponDraw, share this
        // slow breath with a tail sway.
        return M(k, (0f, P()), (0.5f, P().M("body", 0, -0.015f * H).R("head", -3).R("tail", 15)), (1f, P()));
    }

    private static readonly HashSet<string> Wings = ["wing_b", "wing_f"];

    private static Motion Flyer(MotionKind k, float H)
    {
        // The front wing beats slightly wider than the back one, 34 against 30 degrees, so the two
        // don't overlap exactly.
        Pose Flap(float a) => P().R("wing_b", 30 * a).R("wing_f", 34 * a);
        switch (k)
        {
            case MotionKind.WingFlap:
                // Moves the wings alone, leaving the body free for another track.
                return new Motion(DurationOf(k), [(0f, Flap(1)), (0.5f, Flap(-1)), (1f, Flap(1))], Wings);
            case MotionKind.Idle or MotionKind.Walk or MotionKind.Run or MotionKind.LegsWalk or MotionKind.LegsStand or MotionKind.Talk or MotionKind.Smile:
                // Movement kinds share the idle, since a flyer has no stride: the body rises 0.06H
                // while the wings are down and sinks as they come up.
                return M(k, (0f, Copy(Flap(1)).M("body", 0, 0)), (0.5f, Copy(Flap(-1)).M("body", 0, 0.06f * H).R("tail", 10)), (1f, Copy(Flap(1))));
            case MotionKind.Swing or MotionKind.HeavySwing or MotionKind.Grab or MotionKind.Leap or MotionKind.Dash:
            {
                var rear = P().R("body", 20).M("body", -0.1f * H, 0.15f * H).R("wing_b", 40).R("wing_f", 45).R("claw_f", 40).R("claw_b", 30);
                // The body goes from 0.1H behind and 0.15H above its setup position to 0.45H ahead
                // and 0.3H below it, and the claws open further for the hit.
                var dive = P().R("body", -30).M("body", 0.45f * H, -0.3f * H).R("wing_b", -20).R("wing_f", -25).R("claw_f", 70).R("claw_b", 60).R("head", -10);
                return M(k, (0f, P()), (0.3f, rear), (0.5f, dive), (0.7f, dive), (1f, P()));
            }
            case MotionKind.Windup or MotionKind.Cast or MotionKind.Shoot:
                return M(k, (0f, P()), (0.4f, P().R("body", 15).M("body", 0, 0.12f * H).R("wing_b", 45).R("wing_f", 50)), (1f, P().R("body", 16).M("body", 0, 0.13f * H).R("wing_b", 40).R("wing_f", 46)));
            case MotionKind.Hurt or MotionKind.Stun or MotionKind.Angry:
                return M(k, (0f, P()), (0.25f, P().R("body", 25).R("head", 15).M("body", -0.1f * H, 0.05f * H).R("wing_b", -30).R("wing_f", -30)), (1f, P()));
            case MotionKind.Fall:
            {
                var ground = P().R("body", 80).M("body", -0.1f * H, -0.5f * H).R("wing_b", -50).R("wing_f", -60).R("head", -20);
                // The grounded pose is repeated in the last key, so the flyer stays down.
                return M(k, (0f, P()), (0.5f, ground), (1f, ground));
            }
            case MotionKind.Roll:
                // As in the biped's roll, ending at -360 instead of 0 keeps the body turning one
                // way.
                return M(k, (0f, P()), (0.5f, P().R("body", -180).M("body", 0.2f * H, 0.1f * H)), (1f, P().R("body", -360)));
            case MotionKind.Jump or MotionKind.Rise:
                return M(k, (0f, P().M("body", 0, -0.3f * H).R("wing_b", -40).R("wing_f", -45)), (0.6f, Copy(Flap(1)).M("body", 0, 0.1f * H)), (1f, P()));
        }
        return M(k, (0f, P()), (1f, P()));
    }

    /// <summary>
    /// Kinds other than Beat all blink, each over its own length. The lids stay open until 0.45,
    /// close at 0.5 and are open again at 0.55: with Blink's length of 3, that is from 1.35 to
    /// 1.65.
    /// </summary>
    private static Motion Eye(MotionKind k, float H) => k switch
    {
        MotionKind.Beat => M(k, (0f, P()), (0.3f, P().S("root", 1.15f, 1.15f).S("iris", 0.8f, 0.8f)), (1f, P())),
        _ => M(k, (0f, P()), (0.45f, P()), (0.5f, P().M("lid_top", 0, -0.17f * H).M("lid_bottom", 0, 0.17f * H)), (0.55f, P()), (1f, P())),
    };
}
