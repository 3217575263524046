/*
 * Wraps one compiled shader program together with a raylib material that draws with it.
 * SceneRenderer builds one per program, sends uniforms through the Set overloads, and passes
 * Material to DrawMesh. Each Set finds its location through Loc, which asks the driver once per
 * name.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bao.Engine.Raylib.Rendering;

/// <summary>The lit mesh shader with its uniform locations looked up once.</summary>
internal sealed class LitShader : IDisposable
{
    private readonly Dictionary<string, int> _locations = [];

    public LitShader(string fragmentSource, string vertexSource = ShaderSource.LitVertex)
    {
        Shader = RL.LoadShaderFromMemory(vertexSource, fragmentSource);
        // On a failed compile raylib may hand back its default shader, which passes IsShaderValid,
        // so the id is compared as well.
        IsValid = RL.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        Material = RL.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>False when the driver refused to compile it; raylib then draws with its default shader.</summary>
    public bool IsValid { get; }

    /// <summary>
    /// A field, not a property, because Material is a struct: a property would return a copy, and
    /// setting its Shader would not reach the one kept here.
    /// </summary>
    public Material Material;

    public void Set(string name, float value) => RL.SetShaderValue(Shader, Loc(name), value, ShaderUniformDataType.Float);

    public void Set(string name, int value) => RL.SetShaderValue(Shader, Loc(name), value, ShaderUniformDataType.Int);

    public void Set(string name, Vector2 value) => RL.SetShaderValue(Shader, Loc(name), value, ShaderUniformDataType.Vec2);

    public void Set(string name, Vector3 value) => RL.SetShaderValue(Shader, Loc(name), value, ShaderUniformDataType.Vec3);

    public void Set(string name, Vector4 value) => RL.SetShaderValue(Shader, Loc(name), value, ShaderUniformDataType.Vec4);

    public void Set(string name, Matrix4x4 value) => RL.SetShaderValueMatrix(Shader, Loc(name), value);

    /// <summary>
    /// Sends the first count entries; with zero the uniform keeps its earlier values, so the shader
    /// needs the count sent separately, as SceneRenderer does with pointCount.
    /// </summary>
    public void Set(string name, Vector4[] values, int count)
    {
        if (count > 0)
        {
            RL.SetShaderValueV(Shader, Loc(name), values, ShaderUniformDataType.Vec4, count);
        }
    }

    public void Set(string name, Vector3[] values, int count)
    {
        if (count > 0)
        {
            RL.SetShaderValueV(Shader, Loc(name), values, ShaderUniformDataType.Vec3, count);
        }
    }

    public int Loc(string name)
    {
        if (!_locations.TryGetValue(name, out var loc))
        {
            loc = RL.GetShaderLocation(Shader, name);
            _locations[name] = loc;
        }

        return loc;
    }

    public void Dispose() => RL.UnloadShader(Shader);
}
