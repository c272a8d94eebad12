using System.Numerics;

namespace Virus.Engine;

/// <summary>
/// What is drawn and in which order: by sorting layer, then order in layer, then the objects'
/// creation order. The host asks for the list once per drawn frame.
/// </summary>
public sealed class RenderWorld
{
    private readonly ComponentRegistry<Component> registry = new();
    private readonly List<Camera> cameras = new();
    private readonly DrawOrder order = new();
    private readonly List<string> sortingLayers = new() { "Default" };
    private readonly HashSet<string> reportedLayers = new(StringComparer.Ordinal);
    private readonly Log log;

    internal RenderWorld(Log log) => this.log = log;

    /// <summary>Names the sorting layers back to front; "Default" is layer 0 unless named otherwise.</summary>
    public void DefineSortingLayers(params string[] names)
    {
        sortingLayers.Clear();
        sortingLayers.AddRange(names);
    }

    /// <summary>The layer's number; an unknown name is layer 0, said once in the log.</summary>
    public int SortingLayerOf(string name)
    {
        int index = sortingLayers.IndexOf(name);
        if (index >= 0)
            return index;
        if (reportedLayers.Add(name))
            log.Line($"Sorting layer not defined: {name}");
        return 0;
    }

    public string SortingLayerName(int layer) => layer >= 0 && layer < sortingLayers.Count ? sortingLayers[layer] : layer.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The camera objects tagged "MainCamera" carry first, else the first active camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? fallback = null;
            foreach (var camera in cameras)
            {
                if (!camera.Enabled || !camera.GameObject.ActiveInHierarchy)
                    continue;
                if (camera.GameObject.CompareTag("MainCamera"))
                    return camera;
                fallback ??= camera;
            }
            return fallback;
        }
    }

    public void BuildDrawList(List<DrawItem> items)
    {
        items.Clear();
        for (int s = 0; s < registry.Count; s++)
        {
            if (registry.ActiveAt(s) is not Component source)
                continue;
            int first = items.Count;
            ((IDrawSource)source).CollectDrawItems(items);
            for (int i = first; i < items.Count; i++)
            {
                var item = items[i];
                item.ObjectId = source.GameObject.Id;
                item.Sequence = i;
                items[i] = item;
            }
        }
        items.Sort(order);
    }

    /// <summary>Position, size, rotation and mirroring of a picture of the given local size at a transform.</summary>
    public static DrawItem Place(Transform transform, Vector2 localSize)
    {
        var m = transform.LocalToWorld;
        var axisX = new Vector2(m.M11, m.M12);
        var axisY = new Vector2(m.M21, m.M22);
        bool mirrored = axisX.X * axisY.Y - axisX.Y * axisY.X < 0f;
        if (mirrored)
            axisX = -axisX;
        return new DrawItem
        {
            Position = new Vector2(m.M41, m.M42),
            Size = new Vector2(localSize.X * axisX.Length(), localSize.Y * axisY.Length()),
            Rotation = MathF.Atan2(axisX.Y, axisX.X) * (180f / MathF.PI),
            FlipX = mirrored,
            Color = Color.White,
        };
    }

    internal void Add(Component source)
    {
        if (source is IDrawSource)
            registry.Add(source);
    }

    internal void Remove(Component source) => registry.Remove(source);

    /// <summary>Drops the pictures that left this frame.</summary>
    internal void Compact(bool everyGap) => registry.Compact(everyGap);
    internal void AddCamera(Camera camera) => cameras.Add(camera);
    internal void RemoveCamera(Camera camera) => cameras.Remove(camera);

    private sealed class DrawOrder : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            int c = a.SortingLayer.CompareTo(b.SortingLayer);
            if (c != 0) return c;
            c = a.SortingOrder.CompareTo(b.SortingOrder);
            if (c != 0) return c;
            c = a.ObjectId.CompareTo(b.ObjectId);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }
    }
}
