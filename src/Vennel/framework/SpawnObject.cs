using VennelEngine.Scene;

namespace Quoril;

/// <summary>An object an <see cref="ObjectSpawner"/> takes out of its pool; it fades in and out and goes back when it dies.</summary>
public class SpawnObject : UIComponentBase
{
    /// <summary>The rectangle of the object's parent, or none when the parent is not a rectangle.</summary>
    public RectTransform? ParentRectT => Transform.Parent as RectTransform;

    /// <summary>Called each time the object is taken out of the pool.</summary>
    public virtual void Spawned()
    {
    }

    public void Die() => SceneObjectPool.ReturnObjectToPool(SceneObject);

    public void FadeIn(float duration)
    {
        CG.Alpha = 0f;
        UIAnimation.Alpha(CG, 0f, 1f, duration).Play();
    }

    public void FadeOut(float duration)
    {
        var anim = UIAnimation.Alpha(CG, 1f, 0f, duration);
        anim.OnAnimationFinished = _ => Die();
        anim.Play();
    }
}
