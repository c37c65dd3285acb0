/*
 * Tells ScriptOverlayInput.Poll which fields of a ScriptEvent to apply.
 */
namespace Varrek.Desktop;

internal enum ScriptAction
{
    Pointer,
    Button,
    Key,
    Wheel,
}
