/*
 * Checks that remembering Euler conversions never shows in the result. One test asks a
 * RotationMemo directly for many angle triples and compares each with Quat.Euler; the other plays
 * the same clip on figures that share a world and on figures alone, and compares their rotations
 * frame by frame. Both rely on an exact comparison, not a tolerance.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests;

public class RotationMemoTests
{
    /// <summary>
    /// Compares the components, not the rotation: a quaternion and its negation turn a body the
    /// same way but count as different here.
    /// </summary>
    static bool Same(Quat a, Quat b) => a.x.Equals(b.x) && a.y.Equals(b.y) && a.z.Equals(b.z) && a.w.Equals(b.w);

    [Fact]
    public void AHitIsBitForBitTheConversion()
    {
        // Repeats, neighbours one bit apart and signed zeros: each must come back as its own conversion.
        float[] angles = [0f, -0f, 30f, BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(30f) + 1), -150f, 359.99f, 720f];
        // One memo serves both passes, 343 triples each. The second pass asks for triples that
        // have been seen before, with many others in between.
        var memo = new RotationMemo();
        for (int pass = 0; pass < 2; pass++)
            foreach (float x in angles)
                foreach (float y in angles)
                    foreach (float z in angles)
                        Assert.True(Same(Quat.Euler(x, y, z), memo.Euler(x, y, z)), $"{x} {y} {z}");
    }

    /// <summary>
    /// Both tracks turn the same node, so X and Z go into one conversion. At 0.25 s they are 6.25
    /// and -20 degrees.
    /// </summary>
    static AnimationClip Swing() => new AnimationClip { id = "swing", loop = true }
        .AddTrack("Body", AnimatedProperty.LocalRotationZ, Curve.Linear(0, -40, 1, 40))
        .AddTrack("Body", AnimatedProperty.LocalRotationX, Curve.Linear(0, 0, 1, 25));

    /// <summary>
    /// The child must be called "Body", the path the clip's tracks use. It is returned because the
    /// animation turns it, not the root.
    /// </summary>
    static Node Figure(World world, AnimatorController controller)
    {
        var root = world.CreateNode("Figure");
        var body = world.CreateNode("Body", root);
        root.AddComponent<Animator>().controller = controller;
        return body;
    }

    [Fact]
    public void FiguresSharingAWorldPoseAsFiguresAlone()
    {
        // A and B share one world's table, B three frames behind; C and E are each alone in a world.
        var clip = Swing();
        var controller = new AnimatorController { id = "swing" };
        controller.AddState("Swing", clip);
        var shared = new World();
        var a = Figure(shared, controller);
        for (int i = 0; i < 3; i++) shared.Frame(0.05f);
        var b = Figure(shared, controller);
        var aloneC = new World();
        var c = Figure(aloneC, controller);
        // C gets the same three-frame lead as A, and E starts level with B, so each pair has
        // played equally long when the comparison begins.
        for (int i = 0; i < 3; i++) aloneC.Frame(0.05f);
        var aloneE = new World();
        var e = Figure(aloneE, controller);
        for (int i = 0; i < 30; i++)
        {
            shared.Frame(0.05f);
            aloneC.Frame(0.05f);
            aloneE.Frame(0.05f);
            Assert.True(Same(a.LocalRotation, c.LocalRotation), $"frame {i}: A");
            Assert.True(Same(b.LocalRotation, e.LocalRotation), $"frame {i}: B");
        }
        // A is still three frames ahead, about 0.65 into the loop against 0.5 for B. Equal
        // rotations would mean that one figure was given the other's.
        Assert.False(Same(a.LocalRotation, b.LocalRotation));
    }
}
