using Numberfall.Engine;
using tavrin.Quad;

namespace Numberfall.Tests.Quad;

/// <summary>
/// A built sprite whose click timers have run down and whose quad is clean leaves the fixed steps; whatever gives
/// its step work again brings it back, so its timers, dirty mark and delta time come out as if it had never left.
/// </summary>
public class SpriteRestTests : QuadWorldTest
{
    private const float Step = FrameClock.FixedStep;

    /// <summary>A sprite past its first build and its click lock after enabling.</summary>
    private CSprite RestingSprite()
    {
        var sprite = Sprite("panel");
        Steps(20);
        Assert.True(sprite.IsRestingFromFixedSteps);
        return sprite;
    }

    [Fact]
    public void A_sprite_rests_only_once_built_and_its_enable_lock_has_run_out()
    {
        var sprite = Sprite("panel");
        Steps(1);
        Assert.False(sprite.IsRestingFromFixedSteps);
        Assert.Equal(0.25f - Step, sprite.m_ButtonData.m_DisableClickTimer, 5);
        Steps(15);
        Assert.Equal(0f, sprite.m_ButtonData.m_DisableClickTimer);
        Assert.True(sprite.IsRestingFromFixedSteps);
    }

    public static TheoryData<string> Wakers => new() { "DisableClick", "click", "click interval set", "SetScale", "SetAlpha", "enabled again" };

    [Theory]
    [MemberData(nameof(Wakers))]
    public void What_gives_a_resting_sprite_work_runs_on_the_next_steps(string _waker)
    {
        var sprite = RestingSprite();
        var button = sprite.m_ButtonData;
        var quad = sprite.m_InternalQuadData;
        switch (_waker)
        {
            case "DisableClick": sprite.sceneObject.SendMessage("DisableClick", "0.1"); break;
            case "click": Assert.True(sprite.ForceClick("")); break;
            case "click interval set": button.InternalClickTime = 0.1f; break;
            case "SetScale": sprite.SetScale(2f); break;
            case "SetAlpha": sprite.SetAlpha(0.5f); break;
            case "enabled again": sprite.sceneObject.SetActive(false); sprite.sceneObject.SetActive(true); break;
        }

        Steps(1);

        Assert.False(quad.Dirty);
        switch (_waker)
        {
            case "DisableClick": Assert.Equal(0.1f - Step, button.m_DisableClickTimer, 5); break;
            case "click": Assert.Equal(button.m_MaxClickTime - Step, button.m_InternalClickTime, 5); break;
            case "click interval set": Assert.Equal(0.1f - Step, button.m_InternalClickTime, 5); break;
            case "enabled again":
                Assert.Equal(0, sprite.m_FirstRun);
                Assert.Equal(0.25f - Step, button.m_DisableClickTimer, 5);
                break;
        }
        Steps(20);
        Assert.Equal(0f, button.m_DisableClickTimer);
        Assert.Equal(0f, button.m_InternalClickTime);
        Assert.True(sprite.IsRestingFromFixedSteps);
    }

    [Fact]
    public void A_step_forced_outside_the_fixed_steps_is_followed_by_a_fixed_step_that_writes_its_delta_back()
    {
        var sprite = RestingSprite();
        // A frame too short for a fixed step: the forced step reads the frame's delta.
        W.Frame(0.004);
        sprite.ForceUpdate();
        Assert.Equal(0.004f, sprite.m_DeltaTime, 5);

        Steps(1);

        Assert.Equal(Step, sprite.m_DeltaTime);
        Assert.True(sprite.IsRestingFromFixedSteps);
    }
}
