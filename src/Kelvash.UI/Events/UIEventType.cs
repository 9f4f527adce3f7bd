/*
 * Names the touch and drag moments an EventContext can report.
 */
namespace Kelvash.UI;

public enum UIEventType : byte
{
    TouchBegin,
    TouchMove,
    TouchEnd,
    Click,
    DragStart,
    DragMove,
    DragEnd,
}
