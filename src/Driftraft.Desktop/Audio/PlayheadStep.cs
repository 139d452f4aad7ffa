/*
 * Tells a voice whether its clip continues, restarted or finished.
 */
namespace Driftraft.Desktop.Audio;

internal enum PlayheadStep
{
    Playing,
    Wrapped,
    Ended,
}
