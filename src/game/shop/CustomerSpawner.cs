using System.Numerics;
using Plumwick.Game.Core;
using Plumwick.Game.UI;

namespace Plumwick.Game.Shop;

/// <summary>
/// Brings customers to the street: on its own in an endless loop paced by the level of equipment 0, and
/// on each tap on the shop. Records first meetings for the diary and announces them.
/// </summary>
public sealed class CustomerSpawner : Behaviour
{
    public const float StreetTopY = -1.13f;
    public const float StreetBottomY = -1.53f;

    public SceneObject? Notification { get; set; }
    public PlaySFX? SFX { get; set; }

    /// <summary>The customer template of each character id the catalogues name (scene content).</summary>
    public Dictionary<string, Template> Characters { get; set; } = new(StringComparer.Ordinal);

    private readonly Dictionary<string, Stack<SceneObject>> _pool = new(StringComparer.Ordinal);
    /// <summary>At most this many customers come on their own in one frame; a hitch's or a huge level's rest is let go.</summary>
    public const int MaxSpawnsPerFrame = 8;

    private static readonly WaitSeconds OneSecond = new(1f);

    // The game time the current wait ends at. Each wait starts where the last one ended, not at the frame
    // that saw it end, so no frame's overshoot is lost and the rate does not depend on the frame rate.
    private double _due = double.NaN;

    public override void OnCreated()
    {
        World.Register(this);
        StartTask(Spawner());
    }

    public override void OnDestroyed()
    {
        World.Unregister(this);
    }

    /// <summary>The tap on the shop: one customer, two while double tap runs.</summary>
    public void OnSpawnCustomer()
    {
        SpawnCustomer();
        if (World.Game.Figures.DoubleTap)
        {
            SpawnCustomer();
        }
    }

    /// <summary>The spawner loop: the level is read before each wait, the spawn count after it.</summary>
    public IEnumerator<object?> Spawner()
    {
        var frame = double.NaN;
        var inFrame = 0;
        while (true)
        {
            var level = World.Game.CurrentPlayer?.LoadEquipmentLevel(0) ?? 0;
            if (level == 0)
            {
                _due = double.NaN;
                yield return OneSecond;
                continue;
            }

            var wait = 5.0 / (2.0 * level);
            _due = double.IsNaN(_due) ? World.Time.TimeAsDouble + wait : _due + wait;
            while (World.Time.TimeAsDouble + 1e-9 < _due)
            {
                yield return null;
            }

            var now = World.Time.TimeAsDouble;
            if (now != frame)
            {
                frame = now;
                inFrame = 0;
            }

            if (++inFrame > MaxSpawnsPerFrame)
            {
                _due = now;
                yield return null;
                continue;
            }

            if (World.Game.Figures.CustomersToSpawn != 0f)
            {
                Arrivals++;
                SpawnCustomer();
            }
        }
    }

    /// <summary>Customers the loop has brought on its own (taps not counted).</summary>
    public long Arrivals { get; private set; }

    /// <summary>Creates one customer: a promoted or shiny character during a promotion, else a random unlocked flavor.</summary>
    public void SpawnCustomer()
    {
        var services = World.Services;
        var promo = World.Game.State;
        var r = services.Random.Range(0f, 1f);
        services.Log.Debug("PROMO: ", r);

        var flavors = World.Game.Flavors.Items;
        SceneObject? customer = null;
        int characterIndex;
        if (r < promo.PromoChance / 100f && promo.IsOnPromo)
        {
            if (promo.IsShiny)
            {
                customer = SpawnShiny(promo.PromoIndex, out characterIndex);
            }
            else if (promo.PromoIndex >= 0 && promo.PromoIndex < flavors.Count)
            {
                characterIndex = promo.PromoIndex;
                customer = SpawnFlavor(characterIndex);
            }
            else
            {
                services.Log.Warning($"Promoted flavor {promo.PromoIndex} is not in the flavor catalogue; a regular customer comes instead.");
                characterIndex = -1;
            }
        }
        else
        {
            characterIndex = -1;
        }

        if (customer is null && characterIndex < 0)
        {
            var last = Math.Clamp(World.Game.CurrentPlayer?.LastFlavorUnlocked ?? 0, 0, flavors.Count - 1);
            characterIndex = services.Random.Range(0, last + 1);
            customer = SpawnFlavor(characterIndex);
        }

        if (customer is null)
        {
            return;
        }

        var start = StartSpawn();
        customer.Position = new Vector2(StreetGeometry.StreetStartX, StreetGeometry.StreetY(start.Y));
        // A customer from the pool keeps its last walk's scale until told; a new one gets it again when it starts.
        customer.GetComponent<StreetDepth>()?.Apply();

        var nav = customer.GetComponent<CustomerNavMesh>();
        if (nav is not null)
        {
            nav.CharacterIndex = characterIndex;
            nav.SFX = SFX;
        }
    }

    /// <summary>A random start on the street: x 0, y in [-1.53, -1.13], z the matching depth.</summary>
    public Vector3 StartSpawn()
    {
        var y = World.Services.Random.Range(StreetBottomY, StreetTopY);
        var z = (y + 1.53f) / 0.4f * 1.8f + 1.7f;
        return new Vector3(0f, y, z);
    }

    private SceneObject? SpawnShiny(int shinyIndex, out int characterIndex)
    {
        var services = World.Services;
        var shinies = World.Game.Shinies.Items;
        var flavorCount = World.Game.Flavors.Items.Count;
        if (shinyIndex < 0 || shinyIndex >= shinies.Count)
        {
            services.Log.Warning($"Promoted shiny {shinyIndex} is not in the shiny catalogue; a regular customer comes instead.");
            characterIndex = -1;
            return null;
        }

        var shiny = shinies[shinyIndex];
        if (shiny.CharacterReference < 0 || shiny.CharacterReference >= flavorCount)
        {
            services.Log.Warning($"Shiny {shinyIndex} stands for flavor {shiny.CharacterReference}, which is not in the flavor catalogue; a regular customer comes instead.");
            characterIndex = -1;
            return null;
        }

        var customer = Create(shiny.Character);
        characterIndex = shiny.CharacterReference;
        if (customer is null)
        {
            return null;
        }

        var player = World.Game.CurrentPlayer;
        if (player is not null && player.LoadShinyDiary(shinyIndex) == 0)
        {
            player.SaveShinyDiary(shinyIndex, 1);
            World.Optional<NewCharacterPopup>()?.PopupWindow(shinyIndex, true);
            Notification?.SetActive(true);
        }

        return customer;
    }

    private SceneObject? SpawnFlavor(int flavorIndex)
    {
        var customer = Create(World.Game.Flavors.Items[flavorIndex].Character);
        if (customer is null)
        {
            return null;
        }

        var player = World.Game.CurrentPlayer;
        if (player is not null && player.LoadDiary(flavorIndex) == 0)
        {
            player.SaveDiary(flavorIndex, 1);
            World.Optional<NewCharacterPopup>()?.PopupWindow(flavorIndex, false);
            Notification?.SetActive(true);
        }

        return customer;
    }

    private SceneObject? Create(string character)
    {
        if (!Characters.TryGetValue(character, out var template))
        {
            World.Services.Log.Warning($"No customer template for character '{character}'.");
            return null;
        }

        if (_pool.TryGetValue(character, out var kept))
        {
            while (kept.TryPop(out var customer))
            {
                if (customer.IsDestroyed)
                {
                    continue; // a prestige cleared the street, pool and all
                }

                customer.GetComponent<CustomerNavMesh>()?.Reuse();
                customer.SetActive(true);
                return customer;
            }
        }

        var made = template.Instantiate(Object);
        if (made.GetComponent<CustomerNavMesh>() is { } nav)
        {
            nav.PoolKey = character;
        }

        return made;
    }

    /// <summary>Takes back a customer who left the street, hidden, for the next one of its character.</summary>
    public void Release(SceneObject customer, string character)
    {
        if (!_pool.TryGetValue(character, out var kept))
        {
            kept = new Stack<SceneObject>();
            _pool[character] = kept;
        }

        kept.Push(customer);
    }
}
