using Numberfall.Engine;

namespace tavrin.Quad
{
    /// <summary>
    /// The sorting layers renderers draw in, by name, in drawing order, and the object layers by name. "Default" is
    /// layer 0 of both. A scene defines its layers before its graphics are built; an unknown sorting layer draws in
    /// "Default" and an unknown object layer leaves the object's layer as it is.
    /// </summary>
    public static class CSortingLayers
    {
        public const string DefaultLayer = "Default";

        private static readonly List<string> s_SortingLayers = new() { DefaultLayer };
        private static readonly Dictionary<string, int> s_ObjectLayers = new(StringComparer.Ordinal) { [DefaultLayer] = 0 };

        /// <summary>Replaces the sorting layers by these names, drawn in this order after "Default".</summary>
        public static void DefineSortingLayers(params string[] _names)
        {
            s_SortingLayers.Clear();
            s_SortingLayers.Add(DefaultLayer);
            foreach (var name in _names)
                if (!s_SortingLayers.Contains(name)) s_SortingLayers.Add(name);
        }

        /// <summary>Names an object layer (0 to 31).</summary>
        public static void DefineObjectLayer(string _name, int _layer)
        {
            if (_layer is >= 0 and < 32) s_ObjectLayers[_name] = _layer;
        }

        /// <summary>The drawing position of the sorting layer; 0 ("Default") for a name that is not defined.</summary>
        public static int SortingLayerID(string? _name)
        {
            if (string.IsNullOrEmpty(_name)) return 0;
            var id = s_SortingLayers.IndexOf(_name);
            return id < 0 ? 0 : id;
        }

        /// <summary>The object layer of that name, or -1.</summary>
        public static int NameToLayer(string? _name) =>
            _name != null && s_ObjectLayers.TryGetValue(_name, out var layer) ? layer : -1;

        /// <summary>Puts the renderer into the sorting layer and the object into the object layer of the same name.</summary>
        public static void Apply(MeshRenderer? _renderer, SceneObject? _object, string? _name, int _sortingOrder)
        {
            if (_renderer != null)
            {
                _renderer.sortingLayer = SortingLayerID(_name);
                _renderer.sortingOrder = _sortingOrder;
            }
            var layer = NameToLayer(_name);
            if (_object != null && layer >= 0) _object.layer = layer;
        }
    }
}
