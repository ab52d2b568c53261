/*
 * Names the two screen shapes; Screen.orientation reports a square screen as Portrait.
 */
namespace Cubeclear.Engine;

public enum ScreenOrientation { Portrait, Landscape }
