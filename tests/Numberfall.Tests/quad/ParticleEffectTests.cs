/*
 * Plays a burst effect and reads its liveness and its mesh. The effect plays when it is enabled
 * unless m_PlayOnEnable is false, in which case the test calls Play itself, and Steps then moves
 * time on.
 */
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin.Quad;

namespace Numberfall.Tests.Quad;

public sealed class ParticleEffectTests : GameWorldTest
{
    [Fact]
    public void A_burst_is_alive_until_its_longest_particle_dies_then_draws_nothing()
    {
        var fx = Add<CParticleEffect>(Obj("fx"), f => { f.m_BurstCount = 8; f.m_LifetimeMin = 0.1f; f.m_LifetimeMax = 0.3f; });
        Assert.True(fx.IsAlive());
        var mesh = fx.sceneObject.GetComponent<MeshRenderer>()!.mesh!;
        // Each particle is one quad of two triangles, so six indices.
        Assert.Equal(8 * 6, mesh.indexCount);
        // Sixteen fixed steps of 0.02 s make 0.32 s, just past the longest lifetime of 0.3 s.
        Steps(16);
        Assert.False(fx.IsAlive());
        Assert.Equal(0, mesh.indexCount);
    }

    [Fact]
    public void Clear_removes_particles_and_start_colour_tints_new_ones()
    {
        var fx = Add<CParticleEffect>(Obj("fx"), f => f.m_PlayOnEnable = false);
        Assert.False(fx.IsAlive());
        fx.StartColour = new Color(1, 0, 0, 1);
        fx.Play();
        var mesh = fx.sceneObject.GetComponent<MeshRenderer>()!.mesh!;
        // Red is packed in the lowest byte and alpha in the highest.
        Assert.Equal(0xFF0000FFu, mesh.colors[0]);
        fx.Clear();
        Assert.False(fx.IsAlive());
        Assert.Equal(0, mesh.indexCount);
    }

    [Fact]
    public void Playing_again_allocates_nothing_after_the_first_time()
    {
        var fx = Add<CParticleEffect>(Obj("fx"), f => f.m_PlayOnEnable = false);
        // The first play stays outside the measurement because it may allocate.
        fx.Play();
        Steps(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) { fx.Play(); Steps(2); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
