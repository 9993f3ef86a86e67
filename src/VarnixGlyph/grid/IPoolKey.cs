namespace VarnixGlyph.Grid;

/// <summary>What the key pool needs of a letter-wheel key; the key classes of the wheel implement it.</summary>
public interface IPoolKey
{
    /// <summary>The key has been placed at least once since it left the pool.</summary>
    bool hasvalue { get; set; }

    /// <summary>The next placement uses the load animation instead of the shuffle animation.</summary>
    bool isKeyLoadAnimation { get; set; }

    /// <summary>0 the normal look, 1 the exhausted look of the counted-letter booster.</summary>
    void keySetForbuy(int flag);
}
