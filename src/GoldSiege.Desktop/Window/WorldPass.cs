using GoldSiege.Engine;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace GoldSiege.Desktop.Window;

/// <summary>
/// Draws the 3D scene from the world's render registries: opaque plain-coloured objects merged into
/// one mesh (<see cref="MergedBatch"/>, lit on the CPU), then textured and dissolving objects one by
/// one, blob shadows (merged too), see-through objects and sprites back to front, trails and particles.
/// </summary>
internal sealed unsafe class WorldPass : IDisposable
{
    private const float OpaqueAlpha = 0.999f;

    /// <summary>Objects whose bounding sphere is smaller than this on screen (radius, pixels) use the coarse mesh.</summary>
    private const float FarPixels = 24f;

    /// <summary>Below this (radius, pixels) they use the tiny mesh: a unit's fists, face and boots from the battle camera.</summary>
    private const float TinyPixels = 5f;

    /// <summary>Below this (radius, pixels) they cover less than a pixel and are not drawn (eyes, buckles, fletchings far away).</summary>
    private const float CullPixels = 0.6f;
    /// <summary>Plain objects at least this large on screen (bounding radius, pixels) are merged after the rest.</summary>
    private const float LargePixels = 160f;

    /// <summary>Textures up to this many texels on an opaque plane are baked into the merged mesh's vertex colours.</summary>
    private const int BakedTexels = 128 * 128;

    private static readonly Rgba DefaultEdge = new(1f, 0.55f, 0.12f);

    private readonly MeshLibrary meshes;
    private readonly ShaderLibrary shaders;
    private readonly TextureCache textures;
    private readonly ParticleQuads particles = new();
    private readonly List<SpriteDraw> sprites = new(32);
    private readonly MergedBatch opaque = new();
    private readonly MergedBatch shadows = new();

    // Baked ground goes out after the objects standing on it, so the depth test turns away the
    // pixels they cover before any are filled.
    private readonly MergedBatch ground = new();
    private readonly PlacedMeshCache placed = new();
    private readonly Dictionary<Engine.Texture, (int Version, bool Opaque)> opaqueTextures = new(ReferenceEqualityComparer.Instance);
    private readonly List<SingleDraw> singles = new(64);

    // This frame's large plain objects and their far depths, merged after the others.
    private MergedDraw[] largeDraws = new MergedDraw[16];
    private float[] largeOrder = new float[16];
    private int largeCount;
    private readonly List<SingleDraw> transparent = new(64);
    private RlMaterial material;

    public WorldPass(MeshLibrary meshes, ShaderLibrary shaders, TextureCache textures)
    {
        this.meshes = meshes;
        this.shaders = shaders;
        this.textures = textures;
        material = Raylib.LoadMaterialDefault();
    }

    public int DrawCalls { get; private set; }

    public int Objects { get; private set; }

    private SceneLight light;
    private Vec3 eye;

    /// <summary>Culls and batches what <see cref="Submit"/> draws: no graphics calls.</summary>
    public void Prepare(RenderWorld scene, in ViewCamera camera)
    {
        Objects = 0;
        light = SceneLight.Of(scene.MainLight);
        eye = camera.Position;
        Sort(scene.MeshRenderers.AsSpan(), camera);
        DrawSort.Sort(transparent, BackToFront);
        CollectSprites(scene.SpriteRenderers.AsSpan(), scene.SpriteMasks.AsSpan(), camera);
    }

    /// <summary>Draws what <see cref="Prepare"/> batched for the same camera, then trails and particles.</summary>
    public void Submit(RenderWorld scene, in ViewCamera camera)
    {
        DrawCalls = 0;
        Begin(camera);
        SetLight();
        DrawCalls += opaque.Draw(shaders.Plain, TextureCache.White);
        DrawCalls += ground.Draw(shaders.Plain, TextureCache.White);
        for (var i = 0; i < singles.Count; i++)
        {
            DrawSingle(singles[i]);
        }
        DrawShadows();
        if (transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            for (var i = 0; i < transparent.Count; i++)
            {
                DrawSingle(transparent[i]);
            }
            Rlgl.EnableDepthMask();
        }
        DrawSprites();
        DrawCalls += TrailRibbons.Draw(scene.TrailRenderers.AsSpan(), camera, shaders.Trail, textures);
        DrawCalls += particles.Draw(scene.ParticleEffects.AsSpan(), camera, textures);
        Raylib.EndMode3D();
    }

    private void Sort(ReadOnlySpan<MeshRenderer> renderers, in ViewCamera camera)
    {
        opaque.Clear();
        ground.Clear();
        shadows.Clear();
        placed.BeginFrame();
        singles.Clear();
        transparent.Clear();
        largeCount = 0;
        for (var i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            var node = r.Node;
            var position = node.Position;
            var scale = node.LossyScale;
            var m = r.SharedMaterial;
            var kind = m?.Shader ?? ShaderKind.Lit;
            var color = m?.Color ?? Rgba.White;
            var texture = m?.MainTexture;
            var offset = m?.MainTextureOffset ?? Vec2.Zero;
            if (r.CastShadows && r.Mesh != PrimitiveMesh.Plane && kind != ShaderKind.Trail)
            {
                AddShadow(r.Mesh, position, scale, kind == ShaderKind.Dissolve ? 1f - m!.DissolveAmount : color.A, camera);
            }
            var extent = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            if (!camera.SphereVisible(position, PrimitiveMeshes.BoundingRadius(r.Mesh) * extent))
            {
                continue;
            }
            var pixels = PrimitiveMeshes.BoundingRadius(r.Mesh) * extent * camera.PixelsPerUnit(camera.Depth(position));
            if (pixels < CullPixels)
            {
                continue;
            }
            var detail = pixels < TinyPixels ? MeshDetail.Tiny : pixels < FarPixels ? MeshDetail.Far : MeshDetail.Near;
            Objects++;
            var plain = texture is null && offset == Vec2.Zero && color.A >= OpaqueAlpha;
            if (plain && kind is ShaderKind.Lit or ShaderKind.Unlit)
            {
                var slot = MeshLibrary.Slot(r.Mesh, detail);
                if (pixels < LargePixels)
                {
                    AddMerged(r, slot, position, node.Rotation, scale, color, kind == ShaderKind.Lit);
                }
                else
                {
                    QueueLarge(new MergedDraw(r, slot, position, node.Rotation, scale, color, kind == ShaderKind.Lit),
                        camera.Depth(position) + PrimitiveMeshes.BoundingRadius(r.Mesh) * extent);
                }
                continue;
            }
            if (texture is not null && r.Mesh == PrimitiveMesh.Plane && offset == Vec2.Zero && color.A >= OpaqueAlpha
                && kind is ShaderKind.Lit or ShaderKind.Unlit && texture.Width * texture.Height <= BakedTexels && Opaque(texture))
            {
                AddBakedPlane(r, texture, position, node.Rotation, scale, color, kind == ShaderKind.Lit);
                continue;
            }
            var model = GpuMath.Model(position, node.Rotation, scale);
            var draw = new SingleDraw(model, r.Mesh, kind, color, texture, offset, m, camera.Depth(position));
            if (color.A < OpaqueAlpha || kind == ShaderKind.Trail)
            {
                transparent.Add(draw);
            }
            else
            {
                singles.Add(draw);
            }
        }
        // Large objects (the ground, a yard's floor) go after the small ones standing on them, nearest
        // far side first, so the depth test turns away the pixels they hide before any are filled: on
        // a software rasteriser a pixel turned away costs a fraction of one filled. Only the order of
        // depth-tested opaque triangles changes, so the picture stays the same.
        Array.Sort(largeOrder, largeDraws, 0, largeCount);
        for (var i = 0; i < largeCount; i++)
        {
            ref readonly var d = ref largeDraws[i];
            AddMerged(d.Owner, d.Slot, d.Position, d.Rotation, d.Scale, d.Color, d.Lit);
            largeDraws[i] = default; // drop the renderer reference
        }
    }

    private void QueueLarge(in MergedDraw draw, float farDepth)
    {
        if (largeCount == largeDraws.Length)
        {
            Array.Resize(ref largeDraws, largeCount * 2);
            Array.Resize(ref largeOrder, largeCount * 2);
        }
        largeDraws[largeCount] = draw;
        largeOrder[largeCount++] = farDepth;
    }

    private void AddShadow(PrimitiveMesh mesh, Vec3 position, Vec3 scale, float opacity, in ViewCamera camera)
    {
        // The blob lies on the ground plane (y = 0), fades as the caster rises and grows a little.
        var bottom = position.Y - 0.5f * MathF.Abs(scale.Y);
        if (bottom < -0.25f || opacity <= 0.02f)
        {
            return;
        }
        var lift = MathF.Max(bottom, 0f);
        var strength = 0.5f * Math.Clamp(1f - lift / 5f, 0f, 1f) * Math.Clamp(opacity, 0f, 1f);
        if (strength < 0.02f)
        {
            return;
        }
        var radius = PrimitiveMeshes.FootprintRadius(mesh) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) * (1.15f + lift * 0.1f);
        var centre = new Vec3(position.X, 0.015f, position.Z);
        if (!camera.SphereVisible(centre, radius))
        {
            return;
        }
        // The disc's texture coordinates ride in the colour's red and green (shadow.vs), its strength in alpha.
        var quad = meshes.Cpu(MeshLibrary.Slot(PrimitiveMesh.Plane, MeshDetail.Near));
        shadows.Reserve(quad.Positions.Length, quad.Indices.Length, out var vertices, out var indices, out var first);
        var size = new Vec3(radius * 2f, 1f, radius * 2f);
        var alpha = MergedBatch.PackAlpha(strength);
        for (var i = 0; i < vertices.Length; i++)
        {
            var uv = quad.TexCoords[i];
            vertices[i].Position = centre + quad.Positions[i] * size;
            vertices[i].Color = alpha | MergedBatch.PackRgb(new Vector3(uv.X, uv.Y, 0));
        }
        for (var i = 0; i < indices.Length; i++)
        {
            indices[i] = (ushort)(first + quad.Indices[i]);
        }
    }

    /// <summary>
    /// One object into the merged batch: its mesh's vertices placed in the world and, when
    /// <paramref name="lit"/>, coloured by the scene light (<see cref="SceneLight.At"/>); copied
    /// from the last frame when nothing that decides them changed.
    /// </summary>
    private void AddMerged(MeshRenderer owner, int slot, Vec3 position, Quat rotation, Vec3 scale, Rgba color, bool lit)
    {
        var mesh = meshes.Cpu(slot);
        opaque.Reserve(mesh.Positions.Length, mesh.Indices.Length, out var vertices, out var indices, out var first);
        var key = new PlacedMeshCache.Placement(position, rotation, scale, color, slot, lit, light, null);
        if (placed.TryGet(owner, key, out var cached) && cached.Length == vertices.Length)
        {
            cached.CopyTo(vertices);
        }
        else
        {
            Place(mesh, vertices, position, rotation, scale, color, lit);
            placed.Store(owner, key, vertices);
        }

        // Faces turned away from the eye are left out here rather than by the GPU: a software
        // rasteriser assembles and tests every triangle it is given on the drawing thread.
        var kept = MergedBatch.FrontFaces(mesh.Planes, mesh.Indices, MergedBatch.LocalEye(eye, position, rotation, scale), (ushort)first, indices);
        opaque.ReturnIndices(indices.Length - kept);
    }

    /// <summary>
    /// A small-textured opaque plane (a meadow) into the merged batch as a grid with a vertex at the
    /// middle of every texel and along the rim: each vertex takes the bilinear sample there, which the
    /// triangles then interpolate, so the ground looks as it did with the texture while the pixels
    /// fetch nothing. The colour is what lit.fs / unlit.fs make of it: texture × material colour ×
    /// tint, lit (per vertex) by the scene light.
    /// </summary>
    private void AddBakedPlane(MeshRenderer owner, Engine.Texture texture, Vec3 position, Quat rotation, Vec3 scale, Rgba color, bool lit)
    {
        // The plane faces +Y: from below the GPU culls it whole.
        var up = Vector3.Transform(Vector3.UnitY, rotation) * (scale.X * scale.Z * MathF.Sign(scale.Y));
        if (Vector3.Dot(up, eye - position) <= 0f)
        {
            return;
        }
        var columns = texture.Width + 2;
        var rows = texture.Height + 2;
        var quads = (columns - 1) * (rows - 1);
        ground.Reserve(columns * rows, quads * 6, out var vertices, out var indices, out var first);
        var key = new PlacedMeshCache.Placement(position, rotation, scale, color, -1 - texture.Version, lit, light, texture);
        if (placed.TryGet(owner, key, out var cached) && cached.Length == vertices.Length)
        {
            cached.CopyTo(vertices);
        }
        else
        {
            BakePlane(texture, vertices, columns, rows, position, rotation, scale, color, lit);
            placed.Store(owner, key, vertices);
        }
        var k = 0;
        for (var row = 0; row + 1 < rows; row++)
        {
            for (var col = 0; col + 1 < columns; col++)
            {
                // Counter-clockwise seen from above, as the plane mesh's quad.
                var a = (ushort)(first + row * columns + col);
                var b = (ushort)(a + 1);
                var c = (ushort)(a + 1 + columns);
                var d = (ushort)(a + columns);
                indices[k++] = a;
                indices[k++] = d;
                indices[k++] = c;
                indices[k++] = a;
                indices[k++] = c;
                indices[k++] = b;
            }
        }
    }

    private void BakePlane(Engine.Texture texture, Span<MergedBatch.Vertex> vertices, int columns, int rows, Vec3 position, Quat rotation, Vec3 scale, Rgba color, bool lit)
    {
        var model = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        var material = GpuMath.ToColor(color);
        var tint = new Vector3(material.R / 255f * color.R, material.G / 255f * color.G, material.B / 255f * color.B);
        if (lit)
        {
            var normal = Vector3.TransformNormal(Vector3.UnitY * new Vector3(InverseAxis(scale.X), InverseAxis(scale.Y), InverseAxis(scale.Z)), Matrix4x4.CreateFromQuaternion(rotation));
            tint *= light.At(normal.LengthSquared() > 1e-16f ? Vector3.Normalize(normal) : Vector3.UnitY);
        }
        var alpha = MergedBatch.PackAlpha(1f);
        var w = texture.Width;
        var h = texture.Height;
        for (var row = 0; row < rows; row++)
        {
            // Rim, then the middle of each texel, then the far rim; v runs down the texture (plane +Z is v = 0).
            var v = row == 0 ? 0f : row == rows - 1 ? 1f : (row - 0.5f) / h;
            for (var col = 0; col < columns; col++)
            {
                var u = col == 0 ? 0f : col == columns - 1 ? 1f : (col - 0.5f) / w;
                var local = new Vector3(u - 0.5f, 0f, 0.5f - v);
                ref var vertex = ref vertices[row * columns + col];
                vertex.Position = Vector3.Transform(local, model);
                vertex.Color = MergedBatch.PackRgb(Bilinear(texture, u, v) * tint) | alpha;
            }
        }
    }

    /// <summary>The texture's colour at (u, v) as the GPU filters it: bilinear between texel middles, wrapping.</summary>
    internal static Vector3 Bilinear(Engine.Texture texture, float u, float v)
    {
        var x = u * texture.Width - 0.5f;
        var y = v * texture.Height - 0.5f;
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        var top = Vector3.Lerp(Texel(texture, x0, y0), Texel(texture, x0 + 1, y0), fx);
        var bottom = Vector3.Lerp(Texel(texture, x0, y0 + 1), Texel(texture, x0 + 1, y0 + 1), fx);
        return Vector3.Lerp(top, bottom, fy);

        static Vector3 Texel(Engine.Texture t, int x, int y)
        {
            x = ((x % t.Width) + t.Width) % t.Width;
            y = ((y % t.Height) + t.Height) % t.Height;
            var i = (y * t.Width + x) * 4;
            return new Vector3(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]) / 255f;
        }
    }

    /// <summary>Every texel fully opaque (checked again when the texture changes).</summary>
    private bool Opaque(Engine.Texture texture)
    {
        if (opaqueTextures.TryGetValue(texture, out var known) && known.Version == texture.Version)
        {
            return known.Opaque;
        }
        var pixels = texture.Pixels;
        var opaqueAll = true;
        for (var i = 3; i < pixels.Length; i += 4)
        {
            if (pixels[i] != 255)
            {
                opaqueAll = false;
                break;
            }
        }
        opaqueTextures[texture] = (texture.Version, opaqueAll);
        return opaqueAll;
    }

    // As the shaders' max(s * s, 1e-8): a flattened axis gives a huge but finite factor.
    private static float InverseAxis(float s) => s / MathF.Max(s * s, 1e-8f);

    private void Place(MeshLibrary.CpuMesh mesh, Span<MergedBatch.Vertex> vertices, Vec3 position, Quat rotation, Vec3 scale, Rgba color, bool lit)
    {
        var model = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        var positions = mesh.Positions.AsSpan(0, vertices.Length);
        var tint = new Vector3(color.R, color.G, color.B);
        var alpha = MergedBatch.PackAlpha(color.A);
        if (lit)
        {
            // The world normal is R(n / s) normalised, so its dot with a world direction d is
            // (n / s) · R⁻¹d over |n / s|: the sun and up are turned into the mesh's frame once.
            var inverse = Quat.Conjugate(rotation);
            var toSun = Vector3.Transform(-light.Direction, inverse);
            var up = Vector3.Transform(Vector3.UnitY, inverse);
            var inverseScale = new Vec3(InverseAxis(scale.X), InverseAxis(scale.Y), InverseAxis(scale.Z));
            var ambient = light.Ambient * tint;
            var sun = light.Color * tint;
            var normals = mesh.Normals.AsSpan(0, vertices.Length);
            for (var i = 0; i < vertices.Length; i++)
            {
                vertices[i].Position = Vector3.Transform(positions[i], model);
                var n = normals[i] * inverseScale;
                var lengthSquared = n.LengthSquared();
                var invLength = lengthSquared > 1e-16f ? 1f / MathF.Sqrt(lengthSquared) : 0f;
                var direct = MathF.Max(Vector3.Dot(n, toSun) * invLength, 0f);
                var ny = Vector3.Dot(n, up) * invLength;
                vertices[i].Color = MergedBatch.PackRgb(ambient * (0.95f + 0.2f * ny) + sun * direct) | alpha;
            }
        }
        else
        {
            var packed = MergedBatch.PackRgb(tint) | alpha;
            for (var i = 0; i < vertices.Length; i++)
            {
                vertices[i].Position = Vector3.Transform(positions[i], model);
                vertices[i].Color = packed;
            }
        }

    }

    private static void Begin(in ViewCamera camera)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(camera.Projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(camera.View);
        Rlgl.EnableDepthTest();
    }

    private void SetLight()
    {
        var all = shaders.All;
        for (var i = 0; i < all.Count; i++)
        {
            var p = all[i];
            p.Set(p.LightDir, light.Direction);
            p.Set(p.LightColor, light.Color);
            p.Set(p.Ambient, light.Ambient);
        }
        shaders.Shadow.Set(shaders.Shadow.ShadowColor, new Vector3(0.02f, 0.03f, 0.08f));
    }

    private void DrawSingle(in SingleDraw d)
    {
        var program = d.Kind switch
        {
            ShaderKind.Unlit or ShaderKind.Trail => shaders.Unlit,
            ShaderKind.Dissolve => shaders.Dissolve,
            _ => shaders.Lit,
        };
        Use(program, textures.Get(d.Texture), GpuMath.ToColor(d.Color));
        program.Set(program.Tint, GpuMath.ToVector(d.Color));
        program.Set(program.TexOffset, d.Offset);
        var doubleSided = false;
        if (d.Kind == ShaderKind.Dissolve && d.Material is not null)
        {
            var amount = d.Material.DissolveAmount;
            if (amount >= 1f)
            {
                return;
            }
            var edge = d.Material.EdgeColor ?? DefaultEdge;
            var width = d.Material.EdgeWidth ?? 0.08f;
            program.Set(program.Dissolve, amount);
            program.Set(program.EdgeColor, new Vector3(edge.R, edge.G, edge.B));
            program.Set(program.EdgeWidth, MathF.Max(width, 0.001f));
            // Holes show the inside rather than the background.
            doubleSided = amount > 0f;
        }
        if (doubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }
        Raylib.DrawMesh(meshes[d.Mesh], material, d.Model);
        DrawCalls++;
        if (doubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void DrawShadows()
    {
        if (shadows.IsEmpty || !shaders.Shadow.Valid)
        {
            return;
        }
        Rlgl.DisableDepthMask();
        DrawCalls += shadows.Draw(shaders.Shadow, TextureCache.White);
        Rlgl.EnableDepthMask();
    }

    private void CollectSprites(ReadOnlySpan<SpriteRenderer> list, ReadOnlySpan<SpriteMask> masks, in ViewCamera camera)
    {
        sprites.Clear();
        for (var i = 0; i < list.Length; i++)
        {
            var s = list[i];
            var node = s.Node;
            var position = node.Position;
            var scale = node.LossyScale;
            var size = new Vec3(s.Size.X * scale.X, 1f, s.Size.Y * scale.Y);
            if (size.X == 0 || size.Z == 0 || !camera.SphereVisible(position, 0.71f * MathF.Max(MathF.Abs(size.X), MathF.Abs(size.Z))))
            {
                continue;
            }
            // The plane mesh lies in XZ facing +Y; a sprite lies in the node's XY plane facing -Z.
            var rotation = s.Billboard ? CameraRotation(camera) : node.Rotation;
            var model = GpuMath.Model(position, rotation * FlatToSprite, new Vec3(s.FlipX ? -size.X : size.X, 1f, s.FlipY ? -size.Z : size.Z));
            sprites.Add(new SpriteDraw(model, s, s.SortingOrder, camera.Depth(position), NearestMask(s, masks)));
        }
        DrawSort.Sort(sprites, SpriteOrder);
    }

    private void DrawSprites()
    {
        if (sprites.Count == 0)
        {
            return;
        }
        var program = shaders.Sprite;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < sprites.Count; i++)
        {
            var d = sprites[i];
            var m = d.Sprite.SharedMaterial;
            var color = d.Sprite.Color * (m?.Color ?? Rgba.White);
            var texture = d.Sprite.Sprite ?? m?.MainTexture;
            Use(program, textures.Get(texture), GpuMath.ToColor(color));
            program.Set(program.Tint, GpuMath.ToVector(color));
            program.Set(program.TexOffset, m?.MainTextureOffset ?? Vec2.Zero);
            var mode = d.Mask is null ? SpriteMaskInteraction.None : d.Sprite.MaskInteraction;
            program.Set(program.MaskMode, (int)mode);
            if (mode != SpriteMaskInteraction.None)
            {
                var mask = d.Mask!;
                var mn = mask.Node;
                Matrix4x4.Invert(Matrix4x4.CreateScale(mn.LossyScale) * Matrix4x4.CreateFromQuaternion(mn.Rotation) * Matrix4x4.CreateTranslation(mn.Position), out var inverse);
                program.Set(program.MaskInverse, Matrix4x4.Transpose(inverse));
                program.Set(program.MaskSize, Vector2.Max(mask.Size, new Vector2(1e-4f)));
                program.Set(program.MaskCutoff, mask.AlphaCutoff);
                material.Maps[(int)MaterialMapIndex.Metalness].Texture = textures.Get(mask.Sprite);
            }
            Raylib.DrawMesh(meshes[PrimitiveMesh.Plane], material, d.Model);
            material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
            DrawCalls++;
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    // Rotates the plane mesh (XZ, facing +Y) into a sprite (XY, facing -Z): -90° about X.
    private static readonly Quat FlatToSprite = Quat.CreateFromAxisAngle(Vec3.UnitX, -MathF.PI / 2f);

    private static Quat CameraRotation(in ViewCamera camera) => MathUtil.LookRotation(camera.Forward, camera.Up);

    /// <summary>The mask that governs a sprite: the nearest enabled one (there are only a few).</summary>
    private static SpriteMask? NearestMask(SpriteRenderer s, ReadOnlySpan<SpriteMask> masks)
    {
        if (s.MaskInteraction == SpriteMaskInteraction.None || masks.Length == 0)
        {
            return null;
        }
        SpriteMask? best = null;
        var bestDistance = float.MaxValue;
        var p = s.Node.Position;
        for (var i = 0; i < masks.Length; i++)
        {
            var d = Vec3.DistanceSquared(masks[i].Node.Position, p);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = masks[i];
            }
        }
        return best;
    }

    private void Use(ShaderProgram program, Texture2D texture, Color color)
    {
        material.Shader = program.Shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
    }

    public void Dispose()
    {
        if (material.Maps != null)
        {
            // The shaders and textures belong to their libraries; only the maps are ours.
            Raylib.MemFree(material.Maps);
            material.Maps = null;
        }
        particles.Dispose();
        opaque.Dispose();
        ground.Dispose();
        shadows.Dispose();
    }

    private readonly record struct MergedDraw(MeshRenderer Owner, int Slot, Vec3 Position, Quat Rotation, Vec3 Scale, Rgba Color, bool Lit);

    private readonly record struct SpriteDraw(Matrix4x4 Model, SpriteRenderer Sprite, int Order, float Depth, SpriteMask? Mask);

    /// <summary>Lower sorting order first; within one order, far to near.</summary>
    private static readonly Comparison<SpriteDraw> SpriteOrder =
        static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Depth.CompareTo(a.Depth);

    private readonly record struct SingleDraw(
        Matrix4x4 Model, PrimitiveMesh Mesh, ShaderKind Kind, Rgba Color, Texture? Texture, Vec2 Offset, Engine.Material? Material, float Depth);

    private static readonly Comparison<SingleDraw> BackToFront = static (a, b) => b.Depth.CompareTo(a.Depth);
}
