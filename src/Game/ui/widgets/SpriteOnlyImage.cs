namespace TulvoQuendrel;

/// <summary>An image that draws nothing while it has no sprite, instead of a plain white rectangle.</summary>
public class SpriteOnlyImage : Image
{
    protected override void OnPopulateMesh(UIMesh mesh)
    {
        if (overrideSprite != null) base.OnPopulateMesh(mesh);
    }
}
