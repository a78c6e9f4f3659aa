/*
 * Builds a person as a small object tree: an unscaled root holding the animator, a scaled body
 * under it, and four limbs hinged on the body. Build takes the proportions for the look, fetches
 * or makes the meshes through a shared cache, and hands the limbs to PersonAnimator, which moves
 * them from then on. Meshes are modelled at full height, and only the body's scale makes a person
 * shorter or taller.
 */
using System.Collections.Concurrent;
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Game.Art;

namespace VanStory.Game.Art.People;

/// <summary>
/// A friendly low-poly person: torso with head and hair in one mesh, and arms and legs as their own objects
/// hinged at the shoulders and hips so <see cref="PersonAnimator"/> can walk, sit and wave them.
/// The origin is between the feet; the person faces +Z.
/// </summary>
public static class PersonModel
{
    /// <summary>
    /// PersonLook is a record and compares by value, so people with equal looks share meshes.
    /// Entries are never removed, so the cache grows with the number of different looks.
    /// </summary>
    private static readonly ConcurrentDictionary<(PersonLook, string), Mesh> Cache = new();

    public static (float scale, float width) Proportions(BodyShape s) => s switch
    {
        BodyShape.Slim => (1.0f, 0.85f),
        BodyShape.Broad => (1.02f, 1.25f),
        BodyShape.Child => (0.68f, 0.9f),
        _ => (0.97f, 1.0f),
    };

    public static PersonAnimator Build(Scene scene, SceneObject? parent, PersonLook look, PersonPose pose = PersonPose.Stand, string name = "Person")
    {
        var (k, wide) = Proportions(look.Shape);
        var root = scene.Create(name, parent);
        var body = scene.Create("Body", root);
        body.Transform.LocalScale = new Vector3(k);
        body.AddComponent(new MeshRenderer
        {
            Mesh = Cache.GetOrAdd((look, "torso"), static key => Torso(key.Item1, far: false)),
            FarMesh = Cache.GetOrAdd((look, "torso-far"), static key => Torso(key.Item1, far: true)), FarFrom = TorsoFarFrom,
            BlobShadowRadius = 0.45f * k * wide,
        });

        // The part name is the cache key and make runs only on a miss, so a new kind of limb needs
        // its own name. Left and right limbs share one mesh.
        SceneObject Limb(string limbName, Vector3 hinge, string part, Func<PersonLook, Mesh> make)
        {
            var o = scene.Create(limbName, body);
            o.Transform.LocalPosition = hinge;
            o.AddComponent(new MeshRenderer { Mesh = Cache.GetOrAdd((look, part), key => make(key.Item1)) });
            return o;
        }
        // Keeps the arms against the chest at any width: at width 1 the arm's inner side is at
        // 0.23 - 0.055 = 0.175, inside the chest's side at 0.2.
        float sh = 0.23f * wide;
        // The limbs are created while the initialiser runs, so they exist before the animator is
        // attached. The phase uses the low eight hash bits, giving 0 to 6.375 seconds.
        var anim = root.AddComponent(new PersonAnimator
        {
            Pose = pose,
            LeftLeg = Limb("LeftLeg", new Vector3(-0.1f * wide, 0.85f, 0), "leg", Leg),
            RightLeg = Limb("RightLeg", new Vector3(0.1f * wide, 0.85f, 0), "leg", Leg),
            LeftArm = Limb("LeftArm", new Vector3(-sh, 1.38f, 0), "arm", Arm),
            RightArm = Limb("RightArm", new Vector3(sh, 1.38f, 0), "arm", Arm),
            BodyPivot = body,
            Phase = (look.GetHashCode() & 0xff) / 40f,
        });
        return anim;
    }

    /// <summary>Past this the head is a few pixels across: the far torso has a coarser head and hair and no eyes.</summary>
    public const float TorsoFarFrom = 35f;

    private static Mesh Torso(PersonLook l, bool far)
    {
        var (_, w) = Proportions(l.Shape);
        var mb = new MeshBuilder();
        mb.Box(new Vector3(0, 0.9f, 0), new Vector3(0.34f * w, 0.14f, 0.22f), l.Trousers);            // hips
        mb.Box(new Vector3(0, 1.17f, 0), new Vector3(0.4f * w, 0.46f, 0.24f * MathF.Sqrt(w)), l.Shirt); // chest
        mb.Box(new Vector3(0, 1.43f, 0), new Vector3(0.11f, 0.08f, 0.11f), l.Skin);                   // neck
        mb.Sphere(new Vector3(0, 1.6f, 0), 0.15f, far ? 4 : 6, far ? 6 : 8, l.Skin);
        // The squash works about y = 0 and takes the centre from 1.66 down to 1.245; the 0.42 lift
        // brings it back to 1.665.
        mb.Sphere(new Vector3(0, 1.66f, -0.02f), 0.152f, far ? 3 : 4, far ? 6 : 8, l.Hair, Matrix4x4.CreateScale(1f, 0.75f, 1f) * Matrix4x4.CreateTranslation(0, 0.42f, 0));
        if (far) return mb.Build("person-torso-far");
        mb.Box(new Vector3(-0.05f, 1.62f, 0.14f), new Vector3(0.03f, 0.03f, 0.02f), Palette.Trim);      // eyes
        mb.Box(new Vector3(0.05f, 1.62f, 0.14f), new Vector3(0.03f, 0.03f, 0.02f), Palette.Trim);
        return mb.Build("person-torso");
    }

    private static Mesh Leg(PersonLook l)
    {
        // Hangs down from the hip at y = 0. The sole ends at -0.85, which matches the hinge height
        // in Build and puts the feet on the ground.
        var mb = new MeshBuilder();
        mb.Box(new Vector3(0, -0.4f, 0), new Vector3(0.14f, 0.8f, 0.16f), l.Trousers);
        mb.Box(new Vector3(0, -0.81f, 0.04f), new Vector3(0.15f, 0.08f, 0.26f), Palette.Trim);
        return mb.Build("person-leg");
    }

    private static Mesh Arm(PersonLook l)
    {
        var mb = new MeshBuilder();
        mb.Box(new Vector3(0, -0.2f, 0), new Vector3(0.11f, 0.42f, 0.12f), l.Shirt);
        mb.Box(new Vector3(0, -0.5f, 0), new Vector3(0.09f, 0.2f, 0.1f), l.Skin);
        return mb.Build("person-arm");
    }
}
