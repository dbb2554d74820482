/*
 * Renderers name one as DefaultShader for materials created without a source.
 */
namespace GoldSiege.Engine;

public enum ShaderKind
{
    Lit,
    Unlit,
    Dissolve,
    Trail,
}
