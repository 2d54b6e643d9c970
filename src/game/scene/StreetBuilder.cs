using System.Numerics;
using Plumwick.Game.Core;
using Plumwick.Game.Shop;
using Plumwick.Game.UI;

namespace Plumwick.Game.Scene;

/// <summary>
/// The street in front of the shop: the trigger volumes, the counter staff, the delivery riders, the
/// customer spawner with one customer template per character, and the tap area that calls customers.
/// </summary>
public static class StreetBuilder
{
    /// <summary>Walking speeds of the customer templates, in world units per second, by character.</summary>
    public static IReadOnlyList<float> WalkSpeeds { get; } = [1.5f, 1.7f, 1.4f, 1.6f];

    /// <summary>Driving speed of the riders set in the scene, in world units per second.</summary>
    public const float RiderSpeed = 2.5f;

    /// <summary>Where the feet are, relative to the picture's centre: objects stand on their position.</summary>
    public const float CustomerSpriteOffset = -122f;

    public const float RiderSpriteOffset = -110f;

    /// <summary>Drawn in front of every customer and rider, but behind the menus.</summary>
    public const int EffectLayer = 2;

    /// <summary>The tap area wins taps over every other collider of the street.</summary>
    public const int TapLayer = 50;

    public static readonly Vector2 RiderStart = new(1150f, Layout.RiderY);

    /// <summary>Everything the rest of the scene wires to.</summary>
    public sealed record Street(
        SceneObject Root,
        CustomerSpawner Spawner,
        SpawnManager Tap,
        IReadOnlyList<Delivery> Riders,
        IReadOnlyList<Animator> Staff,
        Cus2Animator CounterStaff,
        WorkerAnimator Runner);

    /// <summary>Builds the street in the shop and wires the spawner to the prestige reset and the diary marker.</summary>
    public static Street Build(ShopContext ctx)
    {
        var street = Build(ctx.World, ctx.Shop);
        ctx.UpgradePanels.CustomerSpawner = street.Spawner.Object;
        var r = Layout.DiaryButton;
        // On the diary button's top-right corner, a little over its edges.
        var marker = Widgets.Image(ctx.TopBar, "DiaryNotification", new Area(r).At(Anchor.TopRight, 10, -6, 44, 44), "dot", preserveAspect: true);
        marker.Object.SetActive(false);
        street.Spawner.Notification = marker.Object;
        return street;
    }

    /// <summary>Builds the street under <paramref name="parent"/> (the world's root when null).</summary>
    public static Street Build(World world, SceneObject? parent = null, PlaySFX? sfx = null)
    {
        var root = world.CreateObject("Street", parent);

        var counter = Trigger(root, "CounterTrigger", CustomerNavMesh.CounterTag,
            RectF.FromCenter(new Vector2((Layout.CounterTriggerLeft + Layout.CounterTriggerRight) / 2f, StreetMiddle),
                new Vector2(Layout.CounterTriggerRight - Layout.CounterTriggerLeft, StreetHeight)));
        Trigger(root, "ExitTrigger", CustomerNavMesh.ExitTag,
            Area.Inside(Layout.Screen).At(Anchor.TopLeft, Layout.ExitX, Layout.StreetTop - 150f, 300f, StreetHeight + 300f));
        var dropPoint = Trigger(root, "DropPoint", Delivery.DropPointTag, RectF.FromCenter(new Vector2(Layout.DropPointX, Layout.RiderY), new Vector2(40f, 60f)));
        Trigger(root, "DropExit", Delivery.DropExitTag, RectF.FromCenter(new Vector2(Layout.ExitX + 170f, Layout.RiderY), new Vector2(300f, 200f)));

        // Staff stand behind the counter, so they sort behind it; the runner waits beside it for the rider.
        var staff = new List<Animator>
        {
            Staff(root, "Staff1", new Vector2(335f, 965f)),
            Staff(root, "Staff2", new Vector2(540f, 950f)),
            Staff(root, "Staff3", new Vector2(745f, 965f)),
        };
        var runner = Staff(root, "Runner", new Vector2(975f, 1150f));
        staff.Add(runner);
        root.AddComponent(new RunnerByLevel { Runner = runner.Object });

        // The counter staff watch the counter's own volume, the runner the rider's drop point.
        var counterStaff = counter.AddComponent(new Cus2Animator { WorkerAnim = staff[1], Worker1 = staff[0], Worker2 = staff[2] });
        var runnerZone = dropPoint.AddComponent(new WorkerAnimator { WorkerAnim = runner, Worker1 = staff[2] });

        var dispatch = root.AddComponent(new RiderDispatch());
        var rider = Rider(root, "Rider", RiderStart);
        dispatch.Add(rider, RiderStart);

        // At the top of the hierarchy: every customer's position is worked out through its parents each step.
        var spawnerObject = world.CreateObject("CustomerSpawner");
        var spawner = spawnerObject.AddComponent(new CustomerSpawner { SFX = sfx });
        AddCharacters(spawner);

        var tapObject = root.CreateChild("ShopTapArea");
        tapObject.Position = new Vector2(Layout.Width / 2f, (Layout.TopBar.Bottom + Layout.TabBar.Y) / 2f);
        tapObject.AddComponent(new Collider { Size = new Vector2(Layout.Width, Layout.TabBar.Y - Layout.TopBar.Bottom) });
        // An empty sprite renderer only lifts the area's tap depth above the customers and triggers.
        tapObject.AddComponent(new SpriteRenderer { SortingLayer = TapLayer });
        var tap = tapObject.AddComponent(new SpawnManager
        {
            ParticleEffect = TapEffect(world, "TapEffect", "tap_fx"),
            GoldenEffect = TapEffect(world, "GoldenTapEffect", "tap_fx_gold"),
        });
        var tapAction = tapObject.AddComponent(new TapAction());
        tapAction.OnTap.Add(() => world.Require<CustomerSpawner>(typeof(StreetBuilder)).OnSpawnCustomer());

        return new Street(root, spawner, tap, [rider], staff, counterStaff, runnerZone);
    }

    /// <summary>A customer template for a character id: walking, ordering and served frames, a body and a collider.</summary>
    public static Template CustomerTemplate(World world, string character, float walkSpeed)
    {
        var sprites = world.Sprites;
        var walk1 = sprites.Get(character + "_walk1");
        var walk2 = sprites.Get(character + "_walk2");
        var ordering = sprites.Get(character + "_order");
        var served = sprites.Get(character + "_served");
        return new Template(character, customer =>
        {
            customer.AddComponent(new Body());
            customer.AddComponent(new Collider { Size = new Vector2(24f, 24f) });
            customer.AddComponent(new StreetDepth());
            var picture = customer.CreateChild("Sprite");
            picture.LocalPosition = new Vector2(0f, CustomerSpriteOffset);
            picture.AddComponent(new SpriteRenderer { Sprite = walk1 });
            var anim = picture.AddComponent(CustomerAnimator(walk1, walk2, ordering, served));
            customer.AddComponent(new CustomerNavMesh { Speed = walkSpeed, CustomerAnim = anim });
        });
    }

    private static float StreetMiddle => (Layout.StreetTop + Layout.StreetBottom) / 2f;

    private static float StreetHeight => Layout.StreetBottom - Layout.StreetTop + 50f;

    private static void AddCharacters(CustomerSpawner spawner)
    {
        var world = spawner.World;
        var flavors = world.Game.Flavors.Items;
        for (var i = 0; i < flavors.Count; i++)
        {
            AddCharacter(spawner, world, flavors[i].Character, WalkSpeeds[i % WalkSpeeds.Count]);
        }

        var shinies = world.Game.Shinies.Items;
        for (var i = 0; i < shinies.Count; i++)
        {
            AddCharacter(spawner, world, shinies[i].Character, WalkSpeeds[(i + 1) % WalkSpeeds.Count]);
        }
    }

    private static void AddCharacter(CustomerSpawner spawner, World world, string character, float speed)
    {
        if (!spawner.Characters.ContainsKey(character))
        {
            spawner.Characters[character] = CustomerTemplate(world, character, speed);
        }
    }

    // Walking alternates the two walking frames; ordering shows the back at the counter; served walks out with the drink.
    private static Animator CustomerAnimator(Sprite? walk1, Sprite? walk2, Sprite? ordering, Sprite? served)
    {
        var anim = new Animator()
            .AddState("walk", new AnimationClip(0.5f) { Frames = [walk1, walk2], FrameRate = 4f, Loop = true })
            .AddState("order", new AnimationClip(1f) { Frames = [ordering], Loop = true })
            .AddState("served", new AnimationClip(1f) { Frames = [served], Loop = true });
        anim.AddTransition("walk", "order", AnimatorCondition.Bool(CustomerNavMesh.OrderParameter, true))
            .AddTransition("order", "served", AnimatorCondition.Bool(CustomerNavMesh.ServedParameter, true));
        return anim;
    }

    private static SceneObject Trigger(SceneObject parent, string name, string tag, RectF area)
    {
        var o = parent.CreateChild(name);
        o.Tag = tag;
        o.Position = area.Center;
        o.AddComponent(new Collider { Size = new Vector2(area.Width, area.Height), IsTrigger = true });
        return o;
    }

    private static Animator Staff(SceneObject parent, string name, Vector2 position)
    {
        var sprites = parent.World.Sprites;
        var idle = sprites.Get("staff_idle");
        var busy1 = sprites.Get("staff_busy1");
        var busy2 = sprites.Get("staff_busy2");
        var o = parent.CreateChild(name);
        o.Position = position;
        o.AddComponent(new SpriteRenderer { Sprite = idle });
        var anim = o.AddComponent(new Animator()
            .AddState("idle", new AnimationClip(1f) { Frames = [idle], Loop = true })
            .AddState("busy1", new AnimationClip(0.28f) { Frames = [busy1] })
            .AddState("busy2", new AnimationClip(0.28f) { Frames = [busy2] }));
        var busy = AnimatorCondition.Bool(Cus2Animator.HasCustomerParameter, true);
        var free = AnimatorCondition.Bool(Cus2Animator.HasCustomerParameter, false);
        // A busy gesture plays to its end: with a crowd someone leaves the counter nearly every step, which
        // clears the flag until the next step, and the staff would flicker back to idle.
        anim.AddTransition("idle", "busy1", busy)
            .AddTransition("busy1", "busy2", AnimatorCondition.ClipEnded)
            .AddTransition("busy2", "busy1", AnimatorCondition.ClipEnded, busy)
            .AddTransition("busy2", "idle", AnimatorCondition.ClipEnded, free);
        return anim;
    }

    private static Delivery Rider(SceneObject parent, string name, Vector2 start)
    {
        var sprites = parent.World.Sprites;
        var drive1 = sprites.Get("rider_drive1");
        var drive2 = sprites.Get("rider_drive2");
        var stop = sprites.Get("rider_stop");
        var o = parent.CreateChild(name);
        o.Position = start;
        // Mirrored: the rider comes in from the right, driving left along its right axis.
        o.LocalScale = new Vector2(-1f, 1f);
        // A body with no velocity: the rider moves itself, the body only lets it meet trigger volumes.
        o.AddComponent(new Body());
        o.AddComponent(new Collider { Size = new Vector2(30f, 30f) });
        var picture = o.CreateChild("Sprite");
        picture.LocalPosition = new Vector2(0f, RiderSpriteOffset);
        picture.AddComponent(new SpriteRenderer { Sprite = drive1, SortingOrder = Layout.RiderY });
        var facingIn = Vector2.One;
        var facingBack = new Vector2(-1f, 1f);
        var anim = picture.AddComponent(new Animator()
            .AddState("drive", new AnimationClip(0.3f) { Frames = [drive1, drive2], FrameRate = 8f, Loop = true, ScaleFrom = facingIn, ScaleTo = facingIn })
            .AddState("drop", new AnimationClip(1f) { Frames = [stop], Loop = true, ScaleFrom = facingIn, ScaleTo = facingIn })
            .AddState("back", new AnimationClip(0.3f) { Frames = [drive1, drive2], FrameRate = 8f, Loop = true, ScaleFrom = facingBack, ScaleTo = facingBack }));
        anim.AddTransition("drive", "drop", AnimatorCondition.Bool(Delivery.DropParameter, true))
            .AddTransition("drop", "back", AnimatorCondition.Bool(Delivery.BackParameter, true))
            .AddTransition("back", "drive", AnimatorCondition.Bool(Delivery.BackParameter, false));
        return o.AddComponent(new Delivery { Speed = RiderSpeed, DeliveryAnim = anim });
    }

    private static Template TapEffect(World world, string name, string spriteId)
    {
        var sprite = world.Sprites.Get(spriteId);
        return new Template(name, effect =>
        {
            effect.AddComponent(new SpriteRenderer { Sprite = sprite, SortingLayer = EffectLayer });
            effect.AddComponent(new Animator().AddState("pop", new AnimationClip(0.55f)
            {
                ScaleFrom = new Vector2(0.45f, 0.45f),
                ScaleTo = new Vector2(1.35f, 1.35f),
                AlphaFrom = 1f,
                AlphaTo = 0f,
                Easing = Easing.EaseOut,
            }));
        });
    }
}
