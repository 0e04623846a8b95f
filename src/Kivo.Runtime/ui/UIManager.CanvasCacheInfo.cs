using Kivo.Engine.UI;
using Kivo.Runtime.Resources;

namespace Kivo.Runtime.UI;

public sealed partial class UIManager
{
    /// <summary>
    /// One layer: its top sorting order so far and the open panels. Every overriding canvas of a recorded panel
    /// sorts at or below <see cref="MaxLayer"/>, so a panel opened next lands above all of them.
    /// </summary>
    public sealed class CanvasCacheInfo(CanvasScaler scaler)
    {
        const int Top = 1000;

        static readonly List<Canvas> canvases = [];
        static readonly List<OrderChange> effects = [];
        static readonly Comparison<Canvas> byOrder = static (a, b) => a.SortingOrder.CompareTo(b.SortingOrder);

        int _maxLayer;

        public CanvasScaler scaler { get; } = scaler;

        public int MaxLayer
        {
            get => _maxLayer;
            set => _maxLayer = Math.Clamp(value, 0, Top);
        }

        public Dictionary<IPrefab, PrefabCanvasInfo> dicCanvasInfo { get; } = [];

        /// <summary>Stacks each overriding canvas of the panel on the layer's top, in the order of their template orders.</summary>
        public void AddPrefab(IPrefab handle)
        {
            if (handle.gameObject is not { } root)
                return;
            canvases.Clear();
            root.GetComponentsInChildren(canvases, includeInactive: true);
            if (canvases.Count == 0)
                return;
            var sorted = canvases.ToArray();
            Array.Sort(sorted, byOrder);
            effects.Clear();
            root.GetComponentsInChildren(effects, includeInactive: true);
            var initOrder = new int[sorted.Length];
            for (var i = 0; i < sorted.Length; i++)
            {
                var canvas = sorted[i];
                if (!canvas.OverrideSorting)
                    continue;
                initOrder[i] = canvas.SortingOrder;
                MaxLayer += canvas.SortingOrder;
                canvas.SortingOrder = MaxLayer;
                canvas.SortingLayerName = canvas.RootCanvas.SortingLayerName;
            }
            dicCanvasInfo[handle] = new PrefabCanvasInfo(initOrder, sorted, effects.ToArray());
            canvases.Clear();
            effects.Clear();
        }

        /// <summary>Forgets a closed panel and moves every other panel of the layer down by its template orders' sum.</summary>
        public void RemovePrefab(IPrefab handle)
        {
            if (!dicCanvasInfo.Remove(handle, out var closed))
                return;
            var sum = 0;
            foreach (var order in closed.initOrder)
                sum += order;
            if (sum <= 0)
                return;
            MaxLayer -= sum;
            foreach (var open in dicCanvasInfo.Values)
            {
                foreach (var canvas in open.canvas)
                {
                    if (!canvas.IsDestroyed)
                        canvas.SortingOrder -= sum;
                }
                foreach (var effect in open.effects)
                {
                    if (!effect.IsDestroyed)
                        effect.UpdateOrder();
                }
            }
        }
    }

    /// <summary>An open panel's canvases, by template order, with those orders, and its order keepers.</summary>
    public readonly record struct PrefabCanvasInfo(int[] initOrder, Canvas[] canvas, OrderChange[] effects);
}
