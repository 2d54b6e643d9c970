using System.Numerics;
using BenchmarkDotNet.Attributes;
using Plumwick.Platform.Hosting;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Scene;
using Plumwick.Platform.Services;

namespace Plumwick.Bench;

/// <summary>One headless frame of a busy street: 300 walking bodies with sprites, 3 trigger volumes.</summary>
[MemoryDiagnoser]
public class TickBench
{
    private HeadlessHost _host = null!;

    /// <summary>Whether the frame also builds the draw list (the desktop does; headless does not).</summary>
    [Params(false, true)]
    public bool Draw { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var services = BenchServices.Create();
        _host = new HeadlessHost(services, w =>
        {
            // Sprites are not loaded from disk here; the size comes from the renderer.
            var fakePng = new byte[24];
            new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 120, 0, 0, 0, 200 }
                .CopyTo(fakePng, 0);
            var sprite = Sprite.FromPng("char", fakePng, out _);
            string[] tags = { "counter", "exit", "droppoint" };
            for (var t = 0; t < 3; t++)
            {
                var zone = w.CreateObject("Zone" + t);
                zone.Tag = tags[t];
                zone.Position = new Vector2(200 + t * 300, 1200);
                zone.AddComponent(new Collider { Width = 120, Height = 600, IsTrigger = true });
            }

            var street = w.CreateObject("Street");
            for (var i = 0; i < 300; i++)
            {
                var c = street.CreateChild("Customer" + i);
                c.Position = new Vector2(i * 3.6f, 1000 + (i % 20) * 20);
                c.AddComponent(new Body { Velocity = new Vector2(i % 2 == 0 ? 60 : -60, 0) });
                c.AddComponent(new Collider { Width = 80, Height = 160 });
                c.AddComponent(new SpriteRenderer { Sprite = sprite, Size = new Vector2(120, 200) });
                c.AddComponent<Bounce>();
            }
        });
        _host.Step(10);
        _host.World.DrawingEnabled = Draw;
    }

    [Benchmark]
    public void Frame() => _host.Step(1);

    /// <summary>Turns around at the street's ends so the crowd keeps crossing the triggers.</summary>
    private sealed class Bounce : Behaviour
    {
        private Body? _body;

        public override void OnCreated() => _body = Object.GetComponent<Body>();

        public override void OnPhysicsStep()
        {
            var x = Object.Position.X;
            if ((x < 0 && _body!.Velocity.X < 0) || (x > 1080 && _body!.Velocity.X > 0))
            {
                _body.Velocity = -_body.Velocity;
            }
        }
    }
}
