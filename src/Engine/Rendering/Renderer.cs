namespace Engine;

/// <summary>Base of everything the scene renderer draws. A renderer shares its material with others
/// until <see cref="Material"/> is read, which gives it an instance of its own.</summary>
public abstract class Renderer : Component
{
    // Content sets this to a material file; code uses SharedMaterial or Material.
    [Serialized, FormerlyNamed("_material")]
    private Material? material;
    private bool _ownsMaterial;

    /// <summary>The material as assigned; changes show on every renderer sharing it.</summary>
    public Material SharedMaterial
    {
        get => material ??= new Material();
        set
        {
            material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material, copied from the shared one on first use.</summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                material = SharedMaterial.Clone();
                _ownsMaterial = true;
            }

            return material!;
        }
        set
        {
            material = value;
            _ownsMaterial = true;
        }
    }

}
