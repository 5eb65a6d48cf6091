using System.Numerics;
using brenwick;
using Numberfall.Engine;
using Numberfall.Platform;

namespace tavrin.Quad
{
    /// <summary>
    /// A small particle effect: a burst (and optionally a steady stream) of atlas-image quads that fly out, slow down,
    /// fall, shrink and fade. Play, Clear, a start colour and an alive query are all other code needs. The quads live
    /// in one mesh sized for <see cref="m_MaxParticles"/>, so playing allocates nothing after the first build.
    /// </summary>
    public sealed class CParticleEffect : Component, IParticleEffect
    {
        public string m_Image = "particle_dot";
        public int m_MaxParticles = 32;
        public int m_BurstCount = 16;
        /// <summary>Particles per second while playing, after the burst; 0 for a burst only.</summary>
        public float m_EmitRate;
        /// <summary>How long the stream lasts; the burst alone when 0.</summary>
        public float m_Duration;
        public bool m_PlayOnEnable = true;
        public float m_LifetimeMin = 0.35f, m_LifetimeMax = 0.7f;
        public float m_SpeedMin = 120f, m_SpeedMax = 320f;
        public float m_StartSize = 18f, m_EndSize = 4f;
        public float m_Gravity = -400f;
        public float m_Drag = 2.5f;
        public float m_SpinMax = 180f;
        public Color m_StartColour = Color.white;
        public string m_SortingLayer = CSortingLayers.DefaultLayer;
        public int m_SortingOrder = 50;

        private struct Particle
        {
            public Vector2 position, velocity;
            public float age, life, angle, spin;
            public bool alive;
        }

        private Particle[] m_Particles = Array.Empty<Particle>();
        private MeshRenderer? m_Renderer;
        private Mesh? m_Mesh;
        private Vector4 m_UV = new(0, 0, 1, 1);
        private bool m_Playing;
        private float m_PlayTime;
        private float m_EmitCarry;
        private int m_AliveCount;

        public Color StartColour { get => m_StartColour; set => m_StartColour = value; }

        public string SortingLayerName
        {
            get => m_SortingLayer;
            set { m_SortingLayer = value; ApplySorting(); }
        }

        protected override void Awake()
        {
            m_Renderer = sceneObject.GetComponent<MeshRenderer>() ?? sceneObject.AddComponent<MeshRenderer>();
            m_Mesh = new Mesh { name = sceneObject.name + " particles" };
            m_Renderer.mesh = m_Mesh;
            m_Particles = new Particle[Math.Max(1, m_MaxParticles)];
            m_Mesh.Resize(m_Particles.Length * 4, 0);
            ApplySorting();
        }

        protected override void OnEnable()
        {
            if (m_PlayOnEnable) Play();
        }

        protected override void OnDisable() => Clear();

        /// <summary>Starts the effect again: a fresh burst, then the stream for the duration.</summary>
        public void Play()
        {
            ResolveImage();
            m_Playing = true;
            m_PlayTime = 0f;
            m_EmitCarry = 0f;
            for (var i = 0; i < m_BurstCount; i++) Emit();
            Rebuild();
        }

        /// <summary>Stops emitting; live particles finish their flight.</summary>
        public void Stop() => m_Playing = false;

        /// <summary>Removes every particle at once.</summary>
        public void Clear()
        {
            m_Playing = false;
            for (var i = 0; i < m_Particles.Length; i++) m_Particles[i].alive = false;
            m_AliveCount = 0;
            if (m_Mesh != null) { m_Mesh.indexCount = 0; m_Mesh.version++; }
        }

        public bool IsAlive() => m_AliveCount > 0 || (m_Playing && m_EmitRate > 0f && m_PlayTime < m_Duration);

        protected override void FixedUpdate()
        {
            if (m_AliveCount == 0 && !m_Playing) return;
            var dt = world.Clock.deltaTime;
            if (m_Playing)
            {
                m_PlayTime += dt;
                if (m_EmitRate > 0f && m_PlayTime < m_Duration)
                {
                    m_EmitCarry += m_EmitRate * dt;
                    while (m_EmitCarry >= 1f) { Emit(); m_EmitCarry -= 1f; }
                }
                else m_Playing = false;
            }
            var damp = MathF.Max(0f, 1f - m_Drag * dt);
            for (var i = 0; i < m_Particles.Length; i++)
            {
                ref var p = ref m_Particles[i];
                if (!p.alive) continue;
                p.age += dt;
                if (p.age >= p.life) { p.alive = false; m_AliveCount--; continue; }
                p.velocity = p.velocity * damp + new Vector2(0f, m_Gravity * dt);
                p.position += p.velocity * dt;
                p.angle += p.spin * dt;
            }
            Rebuild();
        }

        private void Emit()
        {
            for (var i = 0; i < m_Particles.Length; i++)
            {
                ref var p = ref m_Particles[i];
                if (p.alive) continue;
                var rnd = world.Random;
                var dir = rnd.Range(0f, MathF.PI * 2f);
                var speed = rnd.Range(m_SpeedMin, m_SpeedMax);
                p = new Particle
                {
                    position = Vector2.Zero,
                    velocity = new Vector2(MathF.Cos(dir), MathF.Sin(dir)) * speed,
                    life = MathF.Max(0.01f, rnd.Range(m_LifetimeMin, m_LifetimeMax)),
                    angle = rnd.Range(0f, 360f),
                    spin = rnd.Range(-m_SpinMax, m_SpinMax),
                    alive = true,
                };
                m_AliveCount++;
                return;
            }
        }

        private void ResolveImage()
        {
            var atlas = CAtlasManager.Instance;
            var image = atlas?.Get(m_Image);
            if (image?.m_SheetData?.m_Material != null && m_Renderer != null)
            {
                m_UV = image.m_MetaData.m_UV;
                m_Renderer.material = image.m_SheetData.m_Material;
            }
            else if (m_Renderer != null && m_Renderer.material == null)
            {
                m_Renderer.material = new Material { mainTexture = s_White ??= Texture2D.CreateWhite() };
            }
        }

        private static Texture2D? s_White;

        private void ApplySorting()
        {
            if (m_Renderer == null) return;
            m_Renderer.sortingLayer = CSortingLayers.SortingLayerID(m_SortingLayer);
            m_Renderer.sortingOrder = m_SortingOrder;
        }

        /// <summary>Writes one quad per live particle into the shared mesh.</summary>
        private void Rebuild()
        {
            var mesh = m_Mesh;
            if (mesh == null) return;
            mesh.Resize(m_Particles.Length * 4, m_Particles.Length * 6);
            var v = 0;
            var t = 0;
            for (var i = 0; i < m_Particles.Length; i++)
            {
                ref var p = ref m_Particles[i];
                if (!p.alive) continue;
                var k = p.age / p.life;
                var half = (m_StartSize + (m_EndSize - m_StartSize) * k) * 0.5f;
                var colour = m_StartColour;
                colour.a *= 1f - k * k;
                var rgba = colour.ToRgba32();
                var rad = p.angle * MathF.PI / 180f;
                var c = MathF.Cos(rad) * half;
                var s = MathF.Sin(rad) * half;
                var ox = new Vector3(c, s, 0f);
                var oy = new Vector3(-s, c, 0f);
                var centre = new Vector3(p.position, 0f);
                mesh.vertices[v] = centre - ox - oy;
                mesh.vertices[v + 1] = centre + ox - oy;
                mesh.vertices[v + 2] = centre + ox + oy;
                mesh.vertices[v + 3] = centre - ox + oy;
                mesh.uv[v] = new Vector2(m_UV.X, m_UV.Y);
                mesh.uv[v + 1] = new Vector2(m_UV.Z, m_UV.Y);
                mesh.uv[v + 2] = new Vector2(m_UV.Z, m_UV.W);
                mesh.uv[v + 3] = new Vector2(m_UV.X, m_UV.W);
                for (var j = 0; j < 4; j++) mesh.colors[v + j] = rgba;
                mesh.triangles[t] = v; mesh.triangles[t + 1] = v + 2; mesh.triangles[t + 2] = v + 1;
                mesh.triangles[t + 3] = v; mesh.triangles[t + 4] = v + 3; mesh.triangles[t + 5] = v + 2;
                v += 4;
                t += 6;
            }
            mesh.vertexCount = v;
            mesh.indexCount = t;
            mesh.RecalculateBounds();
        }
    }
}
