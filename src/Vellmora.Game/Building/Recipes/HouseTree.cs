using System.Text.Json.Nodes;

namespace Vellmora.Systems;

/// <summary>
/// The slots of a house gathered in building order into chunks, containers and fragments. The builder hands
/// out the last slot of a unit's tree first, so the tree is written with every level in reverse.
/// </summary>
internal sealed class HouseTree
{
    private readonly List<Group> _chunks = new();

    public int SlotCount { get; private set; }

    /// <summary>Starts a chunk; the next container and fragment follow inside it.</summary>
    public void Chunk(string name) => _chunks.Add(new Group(name));

    public void Container(string name) => _chunks[^1].Children.Add(new Group(name));

    public void Fragment(string name) => _chunks[^1].Children[^1].Children.Add(new Group(name));

    public void Slot(JsonObject slot)
    {
        _chunks[^1].Children[^1].Children[^1].Slots.Add(slot);
        SlotCount++;
    }

    /// <summary>The chunk nodes, with empty groups left out.</summary>
    public IEnumerable<JsonObject> Nodes() =>
        _chunks.Where(c => c.Count > 0).Reverse().Select(c => Node(c, "Chunk",
            c.Children.Where(f => f.Count > 0).Reverse().Select(f => Node(f, "FragmentContainer",
                f.Children.Where(s => s.Count > 0).Reverse().Select(s => Node(s, "Fragment",
                    s.Slots.AsEnumerable().Reverse()))))));

    private static JsonObject Node(Group group, string type, IEnumerable<JsonObject> children) => new()
    {
        ["name"] = group.Name,
        ["behaviours"] = new JsonArray(new JsonObject { ["type"] = type }),
        ["children"] = new JsonArray(children.Select(c => (JsonNode)c).ToArray()),
    };

    private sealed class Group(string name)
    {
        public string Name { get; } = name;
        public List<Group> Children { get; } = new();
        public List<JsonObject> Slots { get; } = new();
        public int Count => Slots.Count + Children.Sum(c => c.Count);
    }
}
