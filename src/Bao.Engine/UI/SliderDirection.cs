/*
 * Names a slider's four directions; LeftToRight is zero, so unset fields hold it.
 */
namespace Bao.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    TopToBottom,
    BottomToTop,
}
