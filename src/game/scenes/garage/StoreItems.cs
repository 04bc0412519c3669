/*
 * Holds the sword and shield catalogues and builds every 3D model the store shows from them.
 * Showcase puts one model of each item on a turning pedestal, while Character builds a figure and
 * places a smaller copy of each item in its hands. Both return arrays in catalogue order, through
 * which the caller switches items on and off. Character reads the equipped items from the saved
 * preferences and finishes with Pose, whose clips find the arms by name.
 */
using System.Numerics;
using ImpactTruck.Game.Garage;
using ImpactTruck.Platform.Animation;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.Vehicles;
using static ImpactTruck.Game.Scenes.Prefabs.Shapes;

namespace ImpactTruck.Game.Scenes.Garage;

/// <summary>One item of a catalogue: its name, colours, price label text and (swords) three property values.</summary>
readonly record struct StoreItem(string Name, string Main, string Accent, string Price, float First = 0, float Second = 0, float Third = 0);

/// <summary>
/// The store's 3D side: a turning showcase with every sword and shield model, and a posing
/// character that holds the equipped sword in its right hand and shield in its left.
/// </summary>
static class StoreItems
{
    /// <summary>
    /// The order matters: an entry's index picks its showcase model and its hand model, is what the
    /// saved equipped sword refers to, and sets the blade's length. Reordering would change which
    /// sword a saved index means.
    /// </summary>
    public static readonly StoreItem[] Swords =
    {
        new("IRON BLADE", "#C9CED6", "#6B4A2B", "0", 40, 50, 45),
        new("GOLDEN EDGE", "#FFC21A", "#8A2BE2", "250", 55, 60, 60),
        new("RUBY FANG", "#E5484D", "#2D3340", "600", 75, 55, 80),
        new("FROST BITE", "#7FE3FF", "#1E3A8A", "1200", 95, 70, 90),
    };

    /// <summary>
    /// These leave the three property values at their default of 0; only swords carry them.
    /// </summary>
    public static readonly StoreItem[] Shields =
    {
        new("OAK GUARD", "#A0703C", "#C9CED6", "0"),
        new("STEEL WALL", "#8C96A8", "#FFC21A", "200"),
        new("DRAGON SCALE", "#3CC45A", "#FFC21A", "500"),
        new("ROYAL CREST", "#3B82F6", "#F5F5F5", "900"),
    };

    /// <summary>
    /// Counts swords, and holds for shields only while both catalogues have the same length, as now
    /// with four each.
    /// </summary>
    public static int Count => Swords.Length;

    static readonly Color Skin = Hex("#F2C29B");
    static readonly Color Shirt = Hex("#E5484D");
    static readonly Color Trousers = Hex("#2D3340");
    static readonly Color Hair = Hex("#4A2E1C");

    /// <summary>Height of the pedestal's rim above the showcase's spot.</summary>
    public const float PedestalTop = 0.85f;
    // how far below its own centre each model reaches: the pommel's bottom, the rim's
    const float SwordFoot = 0.51f, ShieldFoot = 0.65f;

    /// <summary>The showcase with swords at 0..N-1 and shields from index 4 of the returned array.</summary>
    public static SceneObject[] Showcase(SceneObject parent, Vector3 at)
    {
        Cylinder(parent, "Pedestal", Hex("#39415A"), at + new Vector3(0, 0.4f, 0), 1.6f, 0.8f);
        // The rim is centred at 0.82 and 0.06 high, so its top is at 0.85, the value of
        // PedestalTop. Change them together or the items float or sink.
        Cylinder(parent, "PedestalRim", Hex("#FFC21A"), at + new Vector3(0, 0.82f, 0), 1.7f, 0.06f);
        // the turntable's centre is the pedestal's top: each item stands on it, pommel or rim down
        var showcase = Group(parent, "Showcase", at + new Vector3(0, PedestalTop, 0));
        showcase.AddComponent<AutoMoveRotate>(r => r.RotationRate = new Vector3(0, 40f, 0));
        // Shields begin at ShieldBlockStart, so there must be no more swords than that; a further
        // sword would take the first shield's slot and be overwritten by the next loop.
        var models = new SceneObject[playerStoreManager.ShieldBlockStart + Shields.Length];
        // The models all stand on the same spot, so they overlap unless the holder of the returned
        // array shows one at a time.
        for (int i = 0; i < Swords.Length; i++)
            (models[i] = Sword(showcase, "Sword" + i, Swords[i], 1f)).LocalPosition = new Vector3(0, SwordFoot, 0);
        // Raises the centre by half the rim's diameter of 1.3, so the shield's lower edge touches
        // the pedestal.
        for (int i = 0; i < Shields.Length; i++)
            (models[playerStoreManager.ShieldBlockStart + i] = Shield(showcase, "Shield" + i, Shields[i], 1f)).LocalPosition = new Vector3(0, ShieldFoot, 0);
        return models;
    }

    /// <summary>
    /// The origin is the guard, with the blade upward and the grip downward, so a sword placed in a
    /// hand turns about its hilt.
    /// </summary>
    public static SceneObject Sword(SceneObject parent, string name, StoreItem item, float size)
    {
        var sword = Group(parent, name, Vector3.Zero);
        sword.LocalScale = new Vector3(size);
        // Later swords are longer: index 2 gives 1.2 + 0.24 = 1.44. The lookup compares by value,
        // and an item outside the catalogue yields -1 and so a blade of 1.08.
        float blade = 1.2f + 0.12f * Array.IndexOf(Swords, item);
        Box(sword, "Blade", Hex(item.Main), new Vector3(0, blade / 2, 0), new Vector3(0.16f, blade, 0.05f));
        // A square turned by 45 degrees makes the point. Its diagonal, 0.11 times the root of two,
        // is about 0.156, close to the blade's width of 0.16.
        Box(sword, "Tip", Hex(item.Main), new Vector3(0, blade, 0), new Vector3(0.11f, 0.11f, 0.05f), new Vector3(0, 0, 45));
        Box(sword, "Guard", Hex(item.Accent), Vector3.Zero, new Vector3(0.55f, 0.09f, 0.12f));
        Cylinder(sword, "Grip", Hex("#3A2A1E"), new Vector3(0, -0.2f, 0), 0.08f, 0.32f);
        Ball(sword, "Pommel", Hex(item.Accent), new Vector3(0, -0.38f, 0), 0.13f);
        return sword;
    }

    public static SceneObject Shield(SceneObject parent, string name, StoreItem item, float size)
    {
        var shield = Group(parent, name, Vector3.Zero);
        shield.LocalScale = new Vector3(size);
        // Cylinders stand along y, so the quarter turn about x makes the disc face along z. The
        // front is the negative z side, where the boss and band are placed.
        Cylinder(shield, "Face", Hex(item.Main), Vector3.Zero, 1.2f, 0.1f, new Vector3(90, 0, 0));
        // Wider than the face but thinner and set slightly back, so it shows as an edge around the
        // disc without covering its front.
        Cylinder(shield, "Rim", Hex(item.Accent), new Vector3(0, 0, 0.01f), 1.3f, 0.07f, new Vector3(90, 0, 0));
        Ball(shield, "Boss", Hex(item.Accent), new Vector3(0, 0, -0.07f), 0.3f);
        // Reaches z = -0.07 while the face ends at -0.05, so the band stands out from the disc
        // instead of flickering in the same plane.
        Box(shield, "Band", Hex(item.Accent), new Vector3(0, 0, -0.05f), new Vector3(0.14f, 1.05f, 0.04f));
        return shield;
    }

    /// <summary>The posing character; its right hand holds every sword, its left every shield (the store shows one of each).</summary>
    public static SceneObject Character(SceneObject parent, Vector3 at, out SceneObject[] swordHand, out SceneObject[] shieldHand)
    {
        var player = Group(parent, "Player", at, yaw: 180);
        Box(player, "LegL", Trousers, new Vector3(-0.2f, 0.45f, 0), new Vector3(0.3f, 0.9f, 0.3f));
        Box(player, "LegR", Trousers, new Vector3(0.2f, 0.45f, 0), new Vector3(0.3f, 0.9f, 0.3f));
        Box(player, "Torso", Shirt, new Vector3(0, 1.3f, 0), new Vector3(0.8f, 0.85f, 0.42f));
        Ball(player, "Head", Skin, new Vector3(0, 1.98f, 0), 0.5f);
        Box(player, "Hair", Hair, new Vector3(0, 2.17f, 0.03f), new Vector3(0.48f, 0.16f, 0.48f));

        // The torso's half width of 0.4 and the arm's of 0.12 make 0.52, so 0.53 keeps the arm
        // just clear of the body.
        var rightArm = Arm(player, "RightArm", 0.53f);
        var leftArm = Arm(player, "LeftArm", -0.53f);
        swordHand = new SceneObject[Swords.Length];
        shieldHand = new SceneObject[Shields.Length];
        // Clamping brings a saved index outside the catalogue back into range, so exactly one
        // sword starts visible: -1 becomes 0 and 9 becomes 3. The shield is treated the same way.
        int sword = Math.Clamp(ImpactTruck.Platform.Storage.Prefs.GetInt(Gameplay.PrefKeys.EquipeItem), 0, Swords.Length - 1);
        int shield = Math.Clamp(ImpactTruck.Platform.Storage.Prefs.GetInt(Gameplay.PrefKeys.EquipShield), 0, Shields.Length - 1);
        // Every sword is built now and only the equipped one is active, so changing equipment
        // later means switching objects rather than building them.
        for (int i = 0; i < Swords.Length; i++)
        {
            // the blade points forward, out of the fist
            var held = Group(rightArm.FindChild("Hand"), "Sword" + i, Vector3.Zero, active: i == sword);
            // The quarter turn about x lays the blade, which the model builds along y, along the
            // hand's z axis.
            held.LocalRotation = MathUtil.FromEuler(new Vector3(90, 0, 0));
            Sword(held, "Model", Swords[i], 0.8f);
            swordHand[i] = held;
        }
        for (int i = 0; i < Shields.Length; i++)
        {
            var held = Group(leftArm.FindChild("Hand"), "Shield" + i, new Vector3(-0.12f, 0, 0.1f), yaw: -90, active: i == shield);
            Shield(held, "Model", Shields[i], 0.75f);
            shieldHand[i] = held;
        }

        // Comes after the arms are built, because the clips address them as "RightArm" and
        // "LeftArm".
        Pose(player);
        return player;
    }

    /// <summary>An arm hanging from its shoulder; the hand is its child "Hand".</summary>
    static SceneObject Arm(SceneObject player, string name, float x)
    {
        // The pivot is at the shoulder and all parts hang below it, so rotating this one object
        // swings the arm, the hand and whatever it holds.
        var shoulder = Group(player, name, new Vector3(x, 1.65f, 0));
        Box(shoulder, "Upper", Shirt, new Vector3(0, -0.35f, 0), new Vector3(0.24f, 0.7f, 0.24f));
        Ball(shoulder, "Fist", Skin, new Vector3(0, -0.75f, 0), 0.24f);
        // An unscaled object at the fist's position. Items hung on the fist itself would inherit
        // its scale of 0.24 and shrink.
        Group(shoulder, "Hand", new Vector3(0, -0.75f, 0));
        return shoulder;
    }

    /// <summary>"ShowSword" lifts the sword arm, "ShowShield" the shield arm; both false lowers them.</summary>
    static void Pose(SceneObject player)
    {
        var down = Vector3.Zero;
        var raised = new Vector3(-100, 0, 0);
        // Every clip sets both arms, so entering a state also brings down the arm it does not
        // raise. The length is given because single keys at time zero span no time.
        var idle = AnimationClip.Build("Idle").Euler("RightArm", Key.At(0f, down)).Euler("LeftArm", Key.At(0f, down)).Length(0.1f).Create();
        // Lifts the arm within 0.35 s and has no later key, so the pose is held until the
        // parameter turns false.
        var showSword = AnimationClip.Build("ShowSword")
            .Euler("RightArm", Key.At(0f, down), Key.At(0.35f, raised, Ease.EaseOut)).Euler("LeftArm", Key.At(0f, down)).Create();
        var showShield = AnimationClip.Build("ShowShield")
            .Euler("LeftArm", Key.At(0f, down), Key.At(0.35f, new Vector3(-80, 0, 0), Ease.EaseOut)).Euler("RightArm", Key.At(0f, down)).Create();
        player.AddComponent<AnimationController>(a =>
        {
            a.AddBool(playerStoreManager.ShowSwordParameter).AddBool(playerStoreManager.ShowShieldParameter);
            a.AddState("Idle", idle);
            a.AddState("ShowSword", showSword);
            a.AddState("ShowShield", showShield);
            // There is no direct path between the two poses: going from sword to shield passes
            // through Idle, lowering one arm over a 0.3 s fade before the other pose fades in over
            // 0.1 s.
            a.AddTransition("Idle", "ShowSword").When(playerStoreManager.ShowSwordParameter, true).Fade(0.1f);
            a.AddTransition("Idle", "ShowShield").When(playerStoreManager.ShowShieldParameter, true).Fade(0.1f);
            a.AddTransition("ShowSword", "Idle").When(playerStoreManager.ShowSwordParameter, false).Fade(0.3f);
            a.AddTransition("ShowShield", "Idle").When(playerStoreManager.ShowShieldParameter, false).Fade(0.3f);
        });
    }
}
