/*
 * Decides which pointer hits and text commands reach the sprite's button. A pointer click runs
 * from ProcessGenericClicks through ProcessClicks to the button data, while the Force methods go
 * to the button directly, with no hit test. UIBlockCheck and ProcessClicks share the game's
 * UIBlockerPressed flag, so a blocker has to be checked before the buttons it should cover.
 * m_Clicked is the latch of remote-only buttons.
 */
using System.Numerics;
using Numberfall.Engine;

namespace tavrin.Quad
{
    public partial class CSprite
    {
        private const int PointerSlots = 10;

        /// <summary>
        /// Re-arms a RemoteClickOnly button, which otherwise accepts one pointer click.
        /// </summary>
        public void ResetClick(string _arguments) => m_Clicked = false;

        public bool ForceClick(string _arguments) => m_ButtonData.Click(false);

        public void ForceDoubleClick(string _arguments) => m_ButtonData.Click(true);

        public void ForceClickMessages(string _arguments) => m_ButtonData.ForceClickMessages();

        /// <summary>Locks the button for the given seconds; a text that is not a number changes nothing.</summary>
        public void DisableClick(string _arguments)
        {
            // The parse comes first so that bad text leaves a running lock as it was.
            if (!TryParseFloat(_arguments, out var seconds)) return;
            m_ButtonData.m_DisableClickTimer = seconds;
            ResumeSteps();
        }

        /// <summary>The blocker pass: a blocking sprite under pointer 0 tells the application controller.</summary>
        public bool UIBlockCheck()
        {
            if (!sceneObject.activeInHierarchy) return false;
            var controller = CGame_Controller.Instance;
            var game = Game.Instance;
            if (controller == null || game == null) return false;
            if (!m_InternalQuadData.IsClickWithinArea(controller.ConvertedPos[0], m_InternalQuadData.m_SceneObject)) return false;
            game.UIBlockerPressed = true;
            return true;
        }

        /// <summary>The click entry point of the application controller's pass.</summary>
        public void ProcessGenericClicks(bool _doubleClicked)
        {
            // A remote-only button is still tested while its object is inactive; other types need
            // an active hierarchy.
            if (sceneObject.activeInHierarchy || m_ButtonData.m_ButtonType == _ButtonType.RemoteClickOnly) ProcessClicks(_doubleClicked);
        }

        /// <summary>Finds the first pointer inside the sprite and hands the hit to the button by its type.</summary>
        public void ProcessClicks(bool _doubleClicked)
        {
            var type = m_ButtonData.m_ButtonType;
            if (type == _ButtonType.None) return;
            var controller = CGame_Controller.Instance;
            var game = Game.Instance;
            if (controller == null || game == null) return;

            var hit = -1;
            for (var i = 0; i < PointerSlots; i++)
            {
                // A slot whose previous state is Released is tested at the game's previous
                // position instead of its own current one.
                var point = controller.TouchData(i).m_PrevState == CGame_Controller._STATE.Released
                    ? game.PreviousPositionConverted
                    : controller.ConvertedPos[i];
                // Exactly zero counts as no position, so the slot is skipped even if the sprite
                // covers that point.
                if (point == Vector3.Zero) continue;
                if (!m_InternalQuadData.IsClickWithinArea(point, m_InternalQuadData.m_SceneObject)) continue;
                // The lowest slot wins: with pointers 2 and 5 both inside, only 2 is used and the
                // button gets one click.
                hit = i;
                break;
            }
            if (hit < 0) return;

            switch (type)
            {
                case _ButtonType.UIBlocker:
                    game.UIBlockerPressed = true;
                    return;
                case _ButtonType.Single:
                case _ButtonType.DoubleClick:
                    if (game.UIBlockerPressed) return;
                    // A release clears the click time and goes on to the click; without one, the
                    // hit pointer's previous state must be Pressing. The release is read from the
                    // controller as a whole, not from the hit slot.
                    if (controller.TouchReleased) m_ButtonData.InternalClickTime = 0f;
                    else if (controller.TouchData(hit).m_PrevState != CGame_Controller._STATE.Pressing) return;
                    m_ButtonData.Click(_doubleClicked);
                    return;
                case _ButtonType.Swipe:
                    // Swipe buttons are handed every hit, with no check of the blocker flag or the
                    // press state.
                    m_ButtonData.Click(_doubleClicked);
                    return;
                case _ButtonType.RemoteClickOnly:
                    if (m_Clicked) return;
                    m_ButtonData.Click(_doubleClicked);
                    m_Clicked = true;
                    return;
            }
        }
    }
}
