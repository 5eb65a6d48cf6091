/*
 * Turns a list of quads into the engine mesh that draws them. CalcQuadArrays works out each
 * enabled quad's corners and texture coordinates from m_RenderedSize, as one plain rectangle or as
 * nine slices, and then calls Rebuild. Rebuild acts only while the object is marked dirty: it
 * rotates, scales, shifts and colours the corners into packed arrays, and Upload copies these to
 * the shared mesh. The arrays are kept between rebuilds, and a change of colour alone can skip the
 * positions through UploadColours.
 */
using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;

namespace tavrin.Quad
{
    public partial class UIQuadObject
    {
        private const float DegreesToRadians = 0.017453292f;

        /// <summary>
        /// Passing false for the dirty mark refreshes the stored corners only, because Rebuild then
        /// returns at once.
        /// </summary>
        public void RebuildMesh(bool _updateUV, bool _dirty)
        {
            Dirty = _dirty;
            CalcQuadArrays(_updateUV, m_SliceCornerSize);
        }

        /// <summary>Recomputes the corners (and, when asked, the texture coordinates) of every enabled quad, then rebuilds.</summary>
        public void CalcQuadArrays(bool _updateUV, float _sliceCornerSize)
        {
            // Slicing needs a positive corner, the flag and at least one quad, whose scale is read
            // next.
            var sliced = _sliceCornerSize > 0f && m_Sliced && m_Quads.Count > 0;
            if (sliced)
            {
                var corner = m_Quads[0].m_QuadScale * _sliceCornerSize;
                CalculateSlicedPositions(corner);
                CalculateUVSlices(corner);
            }

            float w = m_RenderedSize.X * 0.5f, h = m_RenderedSize.Y * 0.5f;
            for (var i = 0; i < m_Quads.Count; i++)
            {
                var quad = m_Quads[i];
                // A disabled quad is skipped but still counts in the index, so each remaining quad
                // keeps its own slice.
                if (!quad.m_Enabled) continue;
                var v = quad.m_SingleVerts;
                // The list holds 36 positions, so a tenth quad (4 * 9 + 3 = 39) finds none and
                // keeps its corners.
                if (sliced && 4 * i + 3 < m_SlicedPositions.Count)
                {
                    for (var k = 0; k < 4; k++) v[k] = m_SlicedPositions[4 * i + k];
                }
                else if (!sliced)
                {
                    var s = quad.m_QuadScale;
                    // A plain quad is centred on the origin and runs top right, top left, bottom
                    // left, bottom right, so a size of 100 by 40 starts at (50, 20). Slices start
                    // at the top left instead, and their texture rectangles swap left and right to
                    // match.
                    v[0] = new Vector3(w * s, h * s, 0f);
                    v[1] = new Vector3(-w * s, h * s, 0f);
                    v[2] = new Vector3(-w * s, -h * s, 0f);
                    v[3] = new Vector3(w * s, -h * s, 0f);
                }

                // Leaves texture coordinates that were set by hand on the quad untouched.
                if (!_updateUV) continue;
                Vector4 rect;
                if (sliced && i < m_UVSlices.Count) rect = m_UVSlices[i];
                else if (!sliced && m_AtlasData?.m_SheetData?.m_Material != null) rect = m_AtlasData.m_MetaData.m_UV;
                else rect = new Vector4(0f, 0f, 1f, 1f);
                var uv = quad.m_SingleUVs;
                // On a plain quad the padding pulls every edge inwards: 0.01 all round turns 0 to
                // 1 into 0.01 to 0.99.
                uv[0] = new Vector2(rect.X, rect.W) + new Vector2(m_UVPadding.X, -m_UVPadding.W);
                uv[1] = new Vector2(rect.Z, rect.W) + new Vector2(-m_UVPadding.Z, -m_UVPadding.W);
                uv[2] = new Vector2(rect.Z, rect.Y) + new Vector2(-m_UVPadding.Z, m_UVPadding.Y);
                uv[3] = new Vector2(rect.X, rect.Y) + new Vector2(m_UVPadding.X, m_UVPadding.Y);
            }
            Rebuild();
        }

        /// <summary>The 36 corners of a 9-slice: nine pieces of four corners (top-left, top-right, bottom-right, bottom-left).</summary>
        public void CalculateSlicedPositions(float _cornerSize)
        {
            var c = _cornerSize;
            // Only the positions take the screen ratio. The texture slices get the unscaled
            // corner, as they are measured on the image.
            if (m_ScaleAsPercetage) c *= ScreenFitRatio();
            if (m_SlicedPositions.Count != 36)
            {
                m_SlicedPositions.Clear();
                for (var i = 0; i < 36; i++) m_SlicedPositions.Add(Vector3.Zero);
            }
            float W = m_RenderedSize.X, H = m_RenderedSize.Y, hw = W * 0.5f, hh = H * 0.5f;
            var s = m_Quads.Count > 0 ? m_Quads[0].m_QuadScale : 1f;
            // The order is the four corners (top left, top right, bottom left, bottom right), then
            // the top, bottom, left and right edges, then the middle. CalculateUVSlices must add
            // its rectangles in the same order or pieces show the wrong part of the image.
            Section(0, -hw * s, hh * s, c, c);
            Section(4, (hw - c) * s, hh * s, c, c);
            Section(8, -hw * s, (c - hh) * s, c, c);
            Section(12, (hw - c) * s, (c - hh) * s, c, c);
            Section(16, (c - hw) * s, hh * s, W - 2f * c, c);
            Section(20, (c - hw) * s, (c - hh) * s, W - 2f * c, c);
            Section(24, -hw * s, (hh - c) * s, c, H - 2f * c);
            Section(28, (hw - c) * s, (hh - c) * s, c, H - 2f * c);
            // For a size of 100 by 60, a corner of 16 and scale 1, the middle starts at (-34, 14)
            // and measures 68 by 28.
            Section(32, (c - hw) * s, (hh - c) * s, W - 2f * c, H - 2f * c);
        }

        /// <summary>
        /// The point given is the piece's top left corner; the height is subtracted because Y grows
        /// upwards.
        /// </summary>
        private void Section(int _slot, float _x, float _y, float _w, float _h)
        {
            m_SlicedPositions[_slot] = new Vector3(_x, _y, 0f);
            m_SlicedPositions[_slot + 1] = new Vector3(_x + _w, _y, 0f);
            m_SlicedPositions[_slot + 2] = new Vector3(_x + _w, _y - _h, 0f);
            m_SlicedPositions[_slot + 3] = new Vector3(_x, _y - _h, 0f);
        }

        /// <summary>
        /// The nine texture rectangles of a 9-slice. In each, x is the right u and z the left u of the piece, y its
        /// lower and w its upper v, which the corner order turns into an upright, unmirrored piece.
        /// </summary>
        public void CalculateUVSlices(float _cornerSize)
        {
            float L = 0f, B = 0f, R = 1f, T = 1f, du, dv;
            if (m_AtlasData != null)
            {
                var r = m_AtlasData.m_MetaData.m_UV;
                var trim = m_AtlasData.m_MetaData.m_TrimSize;
                (L, B, R, T) = (r.X, r.Y, r.Z, r.W);
                // Converts corner pixels to texture units: a 100 pixel wide image spanning u 0.25
                // to 0.75 gives 0.08 for a corner of 16.
                du = (R - L) / trim.X * _cornerSize;
                dv = (T - B) / trim.Y * _cornerSize;
            }
            else
            {
                // With no atlas image the texture spans the whole drawn size, so the corner is
                // taken as a fraction of that.
                du = _cornerSize / m_RenderedSize.X;
                dv = _cornerSize / m_RenderedSize.Y;
            }
            m_UVSlices.Clear();
            m_UVSlices.Add(new Vector4(L + du, T - dv, L, T));
            m_UVSlices.Add(new Vector4(R, T - dv, R - du, T));
            m_UVSlices.Add(new Vector4(L + du, B, L, B + dv));
            m_UVSlices.Add(new Vector4(R, B, R - du, B + dv));
            m_UVSlices.Add(new Vector4(R - du, T - dv, L + du, T));
            m_UVSlices.Add(new Vector4(R - du, B, L + du, B + dv));
            m_UVSlices.Add(new Vector4(L + du, B + dv, L, T - dv));
            m_UVSlices.Add(new Vector4(R, B + dv, R - du, T - dv));
            m_UVSlices.Add(new Vector4(R - du, B + dv, L + du, T - dv));
        }

        /// <summary>
        /// Builds the mesh from the quads when marked dirty: corners turned by the graphic's rotation (clockwise for
        /// positive degrees) and shifted by each quad's offset, written into the engine mesh in place.
        /// </summary>
        public void Rebuild()
        {
            if (!m_Dirty) return;
            var graphic = m_BaseGraphic;
            // A locked graphic keeps its existing vertex array even when it is too small; the loop
            // below then stops at the last quad that fits.
            var locked = graphic != null && graphic.m_LockedVertexArray && m_Vertices != null;
            var count = EnabledQuadCount;
            // The arrays are kept while they are large enough: a rebuild of the same or a smaller size allocates nothing.
            if (!locked && m_Vertices != null && m_Vertices.Length < 4 * count) Destroy();

            var colour = Color.white;
            var rotation = 0f;
            if (graphic != null)
            {
                var c = graphic.m_ColourAndMaterial;
                // The capped alpha is written back to the graphic's own settings, so it outlasts
                // this rebuild.
                if (c.m_Colour.a >= c.m_MaxAlpha) c.m_Colour.a = c.m_MaxAlpha;
                colour = c.m_Colour;
                rotation = graphic.m_Rotation + m_RotationOffset;
            }
            // Subtracting from 360 reverses the turn: at 90 degrees the point (1, 0) goes to (0,
            // -1), which is clockwise.
            var theta = (360f - rotation) * DegreesToRadians;
            float baseSin = MathF.Sin(theta), baseCos = MathF.Cos(theta);

            if (m_Vertices == null || (m_Vertices.Length == 0 && count > 0) || m_UV == null || m_Colours == null || m_Indices == null)
            {
                m_Vertices = new Vector3[4 * count];
                m_UV = new Vector2[4 * count];
                m_Colours = new Color[4 * count];
                m_Indices = new int[6 * count];
            }

            // Returns with the dirty mark still set, so a later call can finish the work once the
            // controller exists.
            if (Game.Instance == null) return;

            var modifier = FirstModifier(graphic);
            // Counts enabled quads only, so the arrays are filled without gaps, while the loop
            // index also counts disabled ones.
            var e = 0;
            for (var i = 0; i < m_Quads.Count; i++)
            {
                var quad = m_Quads[i];
                if (!quad.m_Enabled) continue;
                var v = 4 * e;
                if (v + 3 >= m_Vertices.Length || 6 * e + 5 >= m_Indices.Length) break;
                float sin = baseSin, cos = baseCos, test = rotation, scale = 1f;
                var placed = Vector3.Zero;
                if (modifier != null)
                {
                    // Records are matched by position in the full quad list. The record's rotation
                    // is in radians and replaces the graphic's instead of adding to it; a quad
                    // without a record gets no turn, scale 1 and no shift.
                    var record = i < modifier.m_QuadData.Count ? modifier.m_QuadData[i] : null;
                    var r = record?.m_Rotation ?? 0f;
                    sin = MathF.Sin(r);
                    cos = MathF.Cos(r);
                    test = r;
                    scale = record?.m_Scale ?? 1f;
                    // Each copy goes where its record puts it.
                    placed = record?.m_Position ?? Vector3.Zero;
                }
                var corners = quad.m_SingleVerts;
                for (var k = 0; k < 4; k++)
                {
                    // The reordering pairs corners with texture coordinates: vertex 0 takes corner
                    // 1, the top left of a plain quad, and the first coordinate, which is the left
                    // and upper edge of the rectangle.
                    var p = corners[CornerOrder(k)] * scale;
                    // The turn is about the quad's own origin and comes before the offsets, so
                    // these are not rotated.
                    if (test != 0f) p = new Vector3(cos * p.X - sin * p.Y, sin * p.X + cos * p.Y, 0f);
                    m_Vertices[v + k] = p + quad.m_Offset + placed;
                }
                var quadColour = colour;
                // The override is indexed by enabled quads and replaces red, green and blue only,
                // so fading the graphic still works. Quads past its end keep the graphic's colour.
                if (m_ColourOverride && m_ColourOverrideArray != null && e < m_ColourOverrideArray.Length)
                {
                    var o = m_ColourOverrideArray[e];
                    quadColour = new Color(o.r, o.g, o.b, colour.a);
                }
                var uv = quad.m_SingleUVs;
                for (var k = 0; k < 4; k++)
                {
                    m_Colours[v + k] = quadColour;
                    m_UV[v + k] = uv[k];
                }
                var t = 6 * e;
                // Two triangles share the edge between vertices 1 and 3.
                m_Indices[t] = v;
                m_Indices[t + 1] = v + 1;
                m_Indices[t + 2] = v + 3;
                m_Indices[t + 3] = v + 1;
                m_Indices[t + 4] = v + 2;
                m_Indices[t + 5] = v + 3;
                e++;
            }

            // With no quads the mesh is left as it is. With quads that are all disabled, the
            // counts are zero and the mesh is resized to nothing.
            if (m_Quads.Count > 0)
            {
                var mesh = graphic?.m_SharedMesh;
                if (mesh == null) Util.Log(this, "[ Missing Shared Mesh ] " + (graphic != null ? graphic.name : "?"), m_SceneObject);
                else Upload(mesh, 4 * e, 6 * e);
            }
            m_Dirty = false;
            RebuildCount++;
            UpdateOpaque();
            graphic?.m_SolidCentre?.Follow(this);
        }

        /// <summary>The renderer draws opaque while the graphic is marked opaque and its colour and tint are.</summary>
        private void UpdateOpaque()
        {
            var graphic = m_BaseGraphic;
            var renderer = graphic?.m_Renderer;
            if (renderer == null) return;
            // A missing material counts as fully opaque; any alpha below 1 in the colour or the
            // tint turns opaque drawing off.
            renderer.opaque = graphic!.m_Opaque && graphic.m_ColourAndMaterial.m_Colour.a >= 1f && (renderer.material?.color.a ?? 1f) >= 1f;
            renderer.retained = graphic.m_Retained;
        }

        /// <summary>The corners of a quad go to the mesh in the order 1, 0, 3, 2.</summary>
        private static int CornerOrder(int _k) => _k switch { 0 => 1, 1 => 0, 2 => 3, _ => 2 };

        /// <summary>
        /// Only the first modifier is considered: when it is disabled or gone the result is null,
        /// even if a later one is enabled.
        /// </summary>
        private static CQuadModifiers? FirstModifier(CBaseGraphic? _graphic)
        {
            if (_graphic == null || _graphic.m_Modifiers.Count == 0) return null;
            var first = _graphic.m_Modifiers[0];
            return first != null && Component.Exists(first) && first.m_ModifierEnabled ? first : null;
        }

        private void Upload(Mesh _mesh, int _vertexCount, int _indexCount)
        {
            // Resized before its arrays are read, so that they have room for the new counts. Only
            // the filled part is copied, as the kept arrays may be longer: two quads copy 8
            // vertices and 12 indices.
            _mesh.Resize(_vertexCount, _indexCount);
            Array.Copy(m_Vertices!, _mesh.vertices, _vertexCount);
            Array.Copy(m_UV!, _mesh.uv, _vertexCount);
            var colours = _mesh.colors;
            for (var i = 0; i < _vertexCount; i++) colours[i] = m_Colours![i].ToRgba32();
            Array.Copy(m_Indices!, _mesh.triangles, _indexCount);
            _mesh.RecalculateBounds();
        }

        /// <summary>Hands the colour array alone to the mesh, without touching positions.</summary>
        private void UploadColours(Mesh? _mesh)
        {
            if (_mesh == null || m_Colours == null) return;
            // The smaller count is used because the kept colour array and the mesh can differ in
            // length.
            var n = Math.Min(_mesh.vertexCount, m_Colours.Length);
            var colours = _mesh.colors;
            for (var i = 0; i < n; i++) colours[i] = m_Colours[i].ToRgba32();
            // The colours were changed inside the mesh's existing array, so the version is raised
            // here to mark the change.
            _mesh.version++;
            // Alpha may have crossed 1 with the new colours, so the opaque state is worked out
            // again.
            UpdateOpaque();
            m_BaseGraphic?.m_SolidCentre?.Follow(this);
        }
    }
}
