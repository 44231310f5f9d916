/*
 * Holds the unposed description of a rig, filled through the Add methods and then read by the
 * skeletons built from it. Order matters while filling: a parent bone goes in before its children,
 * a bone before its slots, and a page before its regions. Adding a name already taken within its
 * kind throws ArgumentException, while a lookup that finds nothing returns null, or -1 for an
 * index. A Skeleton sizes its bone and slot arrays once in its constructor, so bones or slots
 * added later do not appear in skeletons that already exist.
 */
namespace Engine.Skeletal;

/// <summary>Everything a rig document holds: bones, slots, skins, events, animations and the sprites they draw. Shared by every instance.</summary>
public sealed class SkeletonData
{
    private readonly List<BoneData> _bones = new();
    private readonly List<SlotData> _slots = new();
    private readonly Dictionary<string, Skin> _skins = new(StringComparer.Ordinal);
    private readonly Dictionary<string, EventData> _events = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Animation> _animations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AtlasRegion> _regions = new(StringComparer.Ordinal);
    private readonly List<AtlasPage> _pages = new();

    public SkeletonData(string name)
    {
        Name = name;
        DefaultSkin = new Skin("default");
        // Registered like any other skin, so FindSkin("default") finds it and AddSkin("default")
        // throws.
        _skins.Add(DefaultSkin.Name, DefaultSkin);
    }

    public string Name { get; }

    /// <summary>How many texture pixels make one unit of the rig; sprites made at this density show at their drawn size.</summary>
    public float PixelsPerUnit { get; set; } = 100f;

    public IReadOnlyList<BoneData> Bones => _bones;
    public IReadOnlyList<SlotData> Slots => _slots;
    public Skin DefaultSkin { get; }
    public IReadOnlyCollection<Skin> Skins => _skins.Values;
    public IReadOnlyCollection<EventData> Events => _events.Values;
    public IReadOnlyCollection<Animation> Animations => _animations.Values;
    public IReadOnlyList<AtlasPage> Pages => _pages;
    public IReadOnlyCollection<AtlasRegion> Regions => _regions.Values;

    public BoneData AddBone(string name, string? parent = null)
    {
        if (FindBone(name) is not null) throw new ArgumentException($"rig {Name} already has a bone {name}");
        BoneData? p = null;
        // Only bones already added can be found, so a parent's index is lower than its child's.
        // Skeleton relies on this when it links bones and when it updates world transforms in one
        // pass.
        if (parent is not null) p = FindBone(parent) ?? throw new ArgumentException($"bone {name} names a parent {parent} that comes later or does not exist");
        // Only the first bone may lack a parent, which keeps the rig a single tree with its root
        // at index 0.
        if (p is null && _bones.Count > 0) throw new ArgumentException($"rig {Name} has a root already; bone {name} needs a parent");
        // The count before the add becomes the index, so the third bone gets 2 and Bones[2]
        // returns it.
        var bone = new BoneData(_bones.Count, name, p);
        _bones.Add(bone);
        return bone;
    }

    public SlotData AddSlot(string name, string bone)
    {
        if (FindSlot(name) is not null) throw new ArgumentException($"rig {Name} already has a slot {name}");
        var slot = new SlotData(_slots.Count, name, FindBone(bone) ?? throw new ArgumentException($"slot {name} names a missing bone {bone}"));
        _slots.Add(slot);
        return slot;
    }

    public Skin AddSkin(string name)
    {
        if (_skins.ContainsKey(name)) throw new ArgumentException($"rig {Name} already has a skin {name}");
        var skin = new Skin(name);
        _skins.Add(name, skin);
        return skin;
    }

    public EventData AddEvent(string name)
    {
        if (_events.ContainsKey(name)) throw new ArgumentException($"rig {Name} already has an event {name}");
        var e = new EventData(name);
        _events.Add(name, e);
        return e;
    }

    public void AddAnimation(Animation animation)
    {
        if (!_animations.TryAdd(animation.Name, animation)) throw new ArgumentException($"rig {Name} already has an animation {animation.Name}");
        // A new animation may key further properties, so the cached count is dropped and worked
        // out again on the next read.
        _poseProperties = -1;
    }

    /// <summary>
    /// Negative means not counted yet; 0 is a valid result for a rig whose animations key nothing.
    /// </summary>
    private int _poseProperties = -1;

    /// <summary>How many bone and slot properties its animations key, all told: the most that playing them can touch at once.</summary>
    internal int PosePropertyCount
    {
        get
        {
            if (_poseProperties < 0)
                _poseProperties = _animations.Values.SelectMany(a => a.Timelines).Select(t => t.Property).Distinct().Count();
            return _poseProperties;
        }
    }

    public AtlasPage AddPage(AtlasPage page)
    {
        if (_pages.Any(p => p.Name == page.Name)) throw new ArgumentException($"rig {Name} already has a page {page.Name}");
        _pages.Add(page);
        return page;
    }

    public AtlasRegion AddRegion(AtlasRegion region)
    {
        if (!_pages.Contains(region.Page)) throw new ArgumentException($"region {region.Name} is on a page the rig does not have");
        // A region may touch the page's edge but not cross it: on a page 256 wide, X 200 with
        // width 56 passes and width 57 throws.
        if (region.X < 0 || region.Y < 0 || region.Width <= 0 || region.Height <= 0 ||
            region.X + region.Width > region.Page.Width || region.Y + region.Height > region.Page.Height)
            throw new ArgumentException($"region {region.Name} lies outside its page {region.Page.Name}");
        if (!_regions.TryAdd(region.Name, region)) throw new ArgumentException($"rig {Name} already has a sprite {region.Name}");
        return region;
    }

    public BoneData? FindBone(string name) => _bones.Find(b => b.Name == name);
    public SlotData? FindSlot(string name) => _slots.Find(s => s.Name == name);
    /// <summary>
    /// Gives -1 for an unknown name, which Skeleton.SetAttachment tests for before it uses the
    /// index.
    /// </summary>
    public int FindSlotIndex(string name) => _slots.FindIndex(s => s.Name == name);
    public Skin? FindSkin(string name) => _skins.GetValueOrDefault(name);
    public EventData? FindEvent(string name) => _events.GetValueOrDefault(name);
    public Animation? FindAnimation(string name) => _animations.GetValueOrDefault(name);
    public AtlasRegion? FindRegion(string name) => _regions.GetValueOrDefault(name);

    public override string ToString() => Name;
}
