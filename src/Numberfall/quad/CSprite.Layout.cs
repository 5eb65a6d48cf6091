/*
 * Sizes, builds and places a sprite around its one quad object, m_InternalQuadData. Generate is
 * the full path: it builds the quads from the atlas or from a loose texture or material, fixes the
 * size, computes the corners and then places the scene object. UpdateSize writes the quad's
 * m_RenderedSize and marks it dirty, and the corner calculation reads both, so the size must be
 * settled first. UpdateObjectFromInspector can also run alone to place the sprite again, and
 * through CheckResource it can first look the image up afresh.
 */
using System.Numerics;
using brenwick;
using Numberfall.Engine;

namespace tavrin.Quad
{
    public partial class CSprite
    {
        /// <summary>Builds the quads from the image (or loose texture), sizes and pivots them, builds the mesh and places the object.</summary>
        public override void Generate()
        {
            var quad = m_InternalQuadData;
            quad.m_SceneObject = sceneObject;
            quad.GetComponents();

            // An override material wins over the loose texture, and either one bypasses the atlas,
            // so the sprite's file name is not used on this branch.
            if (m_Misc.m_IsQuadUnique || m_ColourAndMaterial.m_MaterialOverride != null)
            {
                if (m_ColourAndMaterial.m_MaterialOverride == null)
                    Util.BuildUniqueQuad(this, quad, m_Misc.m_Texture, 0f, Vector3.Zero, enums._ORIGIN.Top);
                else
                    Util.BuildUniqueQuad(this, quad, m_ColourAndMaterial.m_MaterialOverride, 0f, Vector3.Zero, enums._ORIGIN.Top);
            }
            else
            {
                // Kept so that the reference comparison below can tell whether the build switched
                // to another image.
                var before = quad.m_AtlasData;
                var built = BuildFromAtlas();
                // A sprite built for the first time (or onto another image) sized itself from the old image and
                // chose its quad count from the old corner size: building once more gives the settled state.
                if (built && (!ReferenceEquals(before, quad.m_AtlasData) || NeedsSliceQuads())) BuildFromAtlas();
            }

            ApplySortingLayer();
            CalculateAnchorPosition();
            // Must come before CalcQuadArrays: it sets the size the corners are computed from and
            // the dirty mark without which Rebuild returns early.
            UpdateSize(false);
            quad.CalcQuadArrays(true, m_Misc.m_SliceCornerSize);
            // Runs after CalcQuadArrays because that call rewrites the texture coordinates of the
            // enabled quads and would wipe out the override this one puts on quad 0.
            UpdateObjectFromInspector(false);
            m_ButtonData.m_Quad = this;
        }

        /// <summary>
        /// Does one build pass and returns false when no quad could be built. In that case the
        /// slice corner and percentage settings of the quad object keep their earlier values.
        /// </summary>
        private bool BuildFromAtlas()
        {
            var quad = m_InternalQuadData;
            UpdateSize(false);
            var angle = sceneObject.localEulerAngles.Z;
            if (!Util.BuildQuad(this, quad, m_Misc.m_Filename, 0f, Vector3.Zero, enums._ORIGIN.Top, angle)) return false;
            // Zero switches slicing off in later rebuilds, since CalcQuadArrays slices only for a
            // corner size above zero.
            quad.m_SliceCornerSize = m_Misc.m_Sliced ? m_Misc.m_SliceCornerSize : 0f;
            quad.m_ScaleAsPercetage = m_ScaleAsPercentage;
            return true;
        }

        /// <summary>
        /// A sliced sprite needs nine quads: four corners, four edges and the middle. Any other
        /// count after a build means the count was chosen before the corner size was stored.
        /// </summary>
        private bool NeedsSliceQuads() => m_Misc.m_Sliced && m_InternalQuadData.m_SliceCornerSize > 0f && m_InternalQuadData.m_Quads.Count != 9;

        /// <summary>
        /// The drawn size: image trim size (or the current size without an image) plus <see cref="CSpriteMisc.m_AddToSize"/>,
        /// times the scale and the screen-fit ratio when sizes are percentages; margins then stretch it to the screen.
        /// </summary>
        public void UpdateSize(bool _force)
        {
            var quad = m_InternalQuadData;
            if (quad == null) return;
            var ratio = m_ScaleAsPercentage ? UIQuadObject.ScreenFitRatio() : 1f;
            Vector2 size;
            if (m_Misc.m_SetAsActualSize) size = m_Misc.m_AddToSize * m_Scale * ratio;
            else
            {
                var image = quad.m_AtlasData;
                var baseSize = image != null ? Util.DrawnTrimSize(image) : quad.m_RenderedSize;
                // For example, a 100 by 50 image with 10 added on both axes, scale 2 and ratio 1
                // gives 220 by 120.
                size = (baseSize + m_Misc.m_AddToSize) * m_Scale * ratio;
            }
            var ui = Game.Instance?.m_UIData;
            if (m_UseCalculatedScale && ui != null) size *= ui.m_CalculatedApect;
            quad.m_RenderedSize = size;

            if (UsesMargin() && ui != null)
            {
                var m = m_Misc.m_Margin;
                var p = sceneObject.localPosition;
                // Each axis is handled alone, and one with both margins at zero keeps its size and
                // position. On a width of 1000, margins of 100 left and 50 right give a width of
                // 850 and an X of 25, the middle of the remaining space measured from the centre.
                if (m.X != 0f || m.Z != 0f)
                {
                    quad.m_RenderedSize.X = ui.m_CalcPixelWidth - (m.X + m.Z);
                    p.X = (m.X - m.Z) / 2f;
                }
                if (m.Y != 0f || m.W != 0f)
                {
                    quad.m_RenderedSize.Y = ui.m_CalcPixelHeight - (m.Y + m.W);
                    // Y grows upwards, so a larger bottom margin moves the sprite up: bottom 40
                    // and top 20 give 10.
                    p.Y = (m.W - m.Y) / 2f;
                }
                sceneObject.localPosition = p;
            }
            quad.Dirty = true;
        }

        /// <summary>Placement on the screen, texture-coordinate settings and flip; nothing without the application controller.</summary>
        public override void UpdateObjectFromInspector(bool _checkforresource)
        {
            var game = Game.Instance;
            if (game == null) return;
            var quad = m_InternalQuadData;

            if (_checkforresource) CheckResource();

            if (m_Misc.m_Axis == enums._DIRECTION.Billboard && m_Origin == enums._ORIGIN.WorldSpace)
            {
                var camera3D = FirstCamera(game.m_3DCameraArray);
                // The camera's local angles are copied; nothing is aimed at the camera's position.
                if (camera3D != null) sceneObject.localEulerAngles = camera3D.sceneObject.localEulerAngles;
            }
            var camera2D = FirstCamera(game.m_2DCameraArray);
            var objectPosition = camera2D != null ? camera2D.sceneObject.position : Vector3.Zero;

            if (SceneObject.Exists(quad.m_SceneObject))
            {
                var ui = game.m_UIData;
                var position = Vector3.Zero;
                if (m_Anchor != enums._ORIGIN.Parent)
                {
                    var offset = m_Offset;
                    // Percentage offsets are given in design pixels. An offset of 100 on a design
                    // width of 1000 becomes 150 when the calculated width is 1500.
                    if (m_Anchor != enums._ORIGIN.WorldSpace && m_Anchor != enums._ORIGIN.Inherited && m_PositionAsPercentage)
                        offset = new Vector3(Ratio(offset.X * ui.m_CalcPixelWidth, ui.m_DesignedScreenWidth),
                            Ratio(offset.Y * ui.m_CalcPixelHeight, ui.m_DesignedScreenHeight), offset.Z);
                    quad.CalcAnchorPosition(ref position, offset, objectPosition);

                    // An inherited anchor is scaled after the anchor calculation, not before it,
                    // and is written as a local position; the other screen anchors write a world
                    // position.
                    if (m_Anchor == enums._ORIGIN.Inherited)
                    {
                        if (m_PositionAsPercentage)
                        {
                            position.X = Ratio(position.X * ui.m_PixelWidth, ui.m_DesignedScreenWidth);
                            position.Y = Ratio(position.Y * ui.m_PixelHeight, ui.m_DesignedScreenHeight);
                        }
                        sceneObject.localPosition = position;
                    }
                    else if (m_Anchor != enums._ORIGIN.WorldSpace) sceneObject.position = position;
                }
                // These two anchors keep the X and Y the object already has and take only their
                // depth from m_ZOrder.
                if (m_Anchor == enums._ORIGIN.WorldSpace || m_Anchor == enums._ORIGIN.Parent)
                {
                    var world = sceneObject.position;
                    position = new Vector3(world.X, world.Y, m_ZOrder);
                    sceneObject.position = position;
                }
                m_TempVector = position;
                // Clears an earlier flip, so that turning m_Flip off restores the sprite; the flip
                // below sets the negative axes again.
                sceneObject.localScale = Vector3.One;

                var o = m_UVSettings.m_Override;
                if (o != Vector4.Zero && quad.m_Quads.Count > 0)
                {
                    var uv = quad.m_Quads[0].m_SingleUVs;
                    uv[0] = new Vector2(o.X, o.Y);
                    uv[1] = new Vector2(o.Z, o.Y);
                    uv[2] = new Vector2(o.Z, -o.W);
                    uv[3] = new Vector2(o.X, -o.W);
                }
                quad.m_UVPadding = m_UVSettings.m_Padding;
                quad.Dirty = true;
            }

            var scale = sceneObject.localScale;
            if (m_Flip == enums._Flip.X || m_Flip == enums._Flip.XY) scale.X = -1f;
            if (m_Flip == enums._Flip.Y || m_Flip == enums._Flip.XY) scale.Y = -1f;
            sceneObject.localScale = scale;
        }

        /// <summary>
        /// Looks the image up again and shows it on the quads. The sprite's own size settings are applied again
        /// afterwards, so a later rebuild keeps the size the build gave.
        /// </summary>
        private void CheckResource()
        {
            // The index becomes -1 without an atlas manager. It is stored even when the lookup
            // fails, and the image shown then stays as it was.
            var atlas = CAtlasManager.Instance;
            var index = atlas?.GetImageIDFromFilename(m_Misc.m_Filename) ?? -1;
            m_Misc.m_SelectedTextureIndex = index;
            if (index < 0 || atlas == null) return;
            var image = atlas.GetImageDataFromID(index);
            m_Misc.m_Texture = image?.m_SheetData?.m_Texture;
            Util.UpdateQuadWithNewResource(m_InternalQuadData, m_Misc.m_Filename);
            if (m_Misc.m_IsQuadUnique) return;
            var quad = m_InternalQuadData;
            UpdateSize(false);
            // With the mark cleared, CalcQuadArrays refreshes the stored corners for the new size
            // but Rebuild leaves the mesh alone.
            quad.Dirty = false;
            quad.CalcQuadArrays(false, quad.m_SliceCornerSize);
        }

        private static Camera? FirstCamera(List<Camera>? _cameras)
        {
            if (_cameras == null) return null;
            for (var i = 0; i < _cameras.Count; i++)
                if (Component.Exists(_cameras[i])) return _cameras[i];
            return null;
        }

        /// <summary>
        /// A design size of zero returns the value unscaled instead of dividing by zero.
        /// </summary>
        private static float Ratio(float _value, int _designed) => _designed == 0 ? _value : _value / _designed;
    }
}
