/*
 * Runs as a routine that waits, scales an object in a straight line from its present size to a
 * target and, if asked, removes it from the map's animObject list and destroys it. The level
 * change after a win waits for that list to empty.
 */
using System.Collections;
using System.Numerics;
using Corvanta.Engine.Animation;
using Corvanta.Engine.Core;
using Corvanta.Engine.Routines;
using Corvanta.Game.Board;

namespace Corvanta.Game.Play;

/// <summary>Shrinks an object to a scale and, when asked, takes it off the board and destroys it.</summary>
public static class AnimationUtil
{
    public static IEnumerator Fade(GameObject go, float speed, float delayTime, Vector3 targetScale, bool destroyAfterAnim)
    {
        Animator? anim = go.GetComponent<Animator>();
        if (destroyAfterAnim && anim is not null)
        {
            anim.Enabled = false;
        }

        Vector3 start = go.Transform.LocalScale;
        // Speed is in scale units per second along this length: from (1, 1, 1) to zero it is about
        // 1.73, so speed 3 takes about 0.58 s.
        float distance = (targetScale - start).Length();
        float progress = 0f;
        yield return new WaitSeconds(delayTime);
        while (!go.IsDestroyed && go.Transform.LocalScale.Y != targetScale.Y)
        {
            progress += go.World.Host.Clock.DeltaTime * speed;
            float t = distance > 0f ? Math.Clamp(progress / distance, 0f, 1f) : 1f;
            go.Transform.LocalScale = start + ((targetScale - start) * t);
            yield return null;
        }

        if (destroyAfterAnim)
        {
            // Reached even if the object was destroyed meanwhile, so no stale entry holds up the
            // list.
            MapManager.Instance.animObject.Remove(go);
            if (anim is not null)
            {
                anim.Enabled = false;
            }

            go.Destroy();
        }
    }
}
