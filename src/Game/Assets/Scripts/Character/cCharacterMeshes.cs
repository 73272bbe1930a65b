/// <summary>
/// The meshes of one look, built from primitives: a round head cut at the mouth line into the skull and a
/// hinged jaw (each showing a dark mouth inside), big eyes with movable pupils, brows, hair and hats.
/// Head parts are in head space with the head's centre at <see cref="HeadCentre"/>.
/// </summary>
public sealed class cCharacterMeshes
{
    /// <summary>
    /// The sphere that the skull and jaw are cut from. The hair shells use slightly larger radii
    /// (0.645 to 0.68) to lie outside it, and nose, ears, moustache and hats are placed with
    /// literal numbers, so changing this radius does not move them.
    /// </summary>
    public const float c_HeadRadius = 0.62f;

    /// <summary>The mouth line, below the head's centre.</summary>
    public const float c_MouthLine = -0.12f;

    /// <summary>Where the jaw hinges, behind the mouth (head space, relative to the head's centre).</summary>
    public static readonly Vector3 JawHinge = new(0f, c_MouthLine, -0.42f);

    /// <summary>
    /// Build does not add this offset: the skull's parts are laid out with the head's centre at the
    /// origin, so the offset belongs to placing the mesh and not to its geometry.
    /// </summary>
    public static readonly Vector3 HeadCentre = new(0f, 0.55f, 0f);

    /// <summary>Eye centres relative to the head's centre; the right eye mirrors x.</summary>
    public static readonly Vector3 EyeLeft = new(-0.21f, 0.17f, 0.5f);

    /// <summary>
    /// The iris and pupil in Build are placed to come through a white of this size, so the numbers
    /// there have to change along with it.
    /// </summary>
    public const float c_EyeRadius = 0.19f;

    /// <summary>
    /// These five colours are the same for all looks, which is why they need no place in the cache
    /// key.
    /// </summary>
    private static readonly Color s_Mouth = new(0.32f, 0.04f, 0.08f);
    private static readonly Color s_Tongue = new(0.95f, 0.42f, 0.5f);
    private static readonly Color s_Teeth = new(1f, 0.99f, 0.95f);
    /// <summary>
    /// Also colours the eyelashes.
    /// </summary>
    private static readonly Color s_Pupil = new(0.06f, 0.05f, 0.08f);
    private static readonly Color s_Blush = new(1f, 0.55f, 0.6f);

    /// <summary>
    /// Filled by For under the look's Key, and nothing here removes an entry, so a set of meshes
    /// stays referenced once built. It is a plain dictionary without a lock, so calls to For must
    /// not overlap on different threads.
    /// </summary>
    private static readonly Dictionary<string, cCharacterMeshes> s_Cache = [];

    /// <summary>
    /// The six meshes use different origins: the body stands on y = 0, the skull is around the
    /// head's centre, the jaw around its hinge, and brow, eye white and pupil around their own
    /// centres. One instance serves all equal looks, so editing a mesh in place changes each
    /// character that shares it.
    /// </summary>
    public required Mesh m_Body;
    public required Mesh m_Skull;
    public required Mesh m_Jaw;
    public required Mesh m_Brow;
    public required Mesh m_EyeWhite;
    public required Mesh m_Pupil;

    /// <summary>Meshes for the look, shared by every character that looks the same.</summary>
    public static cCharacterMeshes For(cCharacterLook look)
    {
        // The key leaves out the character's name, so two characters of different names but equal
        // looks get the same meshes. A new field on the look that affects the geometry or colours
        // must be added to Key too, or looks differing only in it would share the first one built.
        string key = look.Key();
        if (!s_Cache.TryGetValue(key, out var meshes))
        {
            // Stored only after Build returns, so an exception in it leaves no entry and the next
            // call builds again.
            meshes = Build(look);
            s_Cache[key] = meshes;
        }
        return meshes;
    }

    /// <summary>
    /// Collects coloured parts in one list each for body, skull, jaw and pupil, then merges each
    /// list into one mesh. The helpers only append to the list they are given, so they have to run
    /// before the merge at the end.
    /// </summary>
    private static cCharacterMeshes Build(cCharacterLook look)
    {
        var skin = Color.FromHex(look.m_Skin);
        var hair = Color.FromHex(look.m_Hair);
        var outfit = Color.FromHex(look.m_Outfit);
        var hat = Color.FromHex(look.m_HatColour);
        var iris = Color.FromHex(look.m_Eyes);
        // Adds lashes and blush to the skull and darkens the brows.
        bool female = look.m_eGender == cCharacter.eGender.Female;

        // The torso's profile points are radius and height, and it starts and ends at radius 0 so
        // that the turned shape is closed. The two buttons follow that profile: at height 0.4 the
        // torso is about 0.675 wide in radius, and the lower button's centre is at z = 0.68.
        var body = new List<MeshPart>
        {
            new(MeshBuilder.Lathe([new(0f, 0f), new(0.66f, 0f), new(0.7f, 0.3f), new(0.62f, 0.62f), new(0.42f, 0.86f), new(0.18f, 0.97f), new(0f, 0.99f)], 24, outfit, 60f, name: "Torso"), Matrix4x4.Identity),
            MeshPart.At(MeshBuilder.Cylinder(0.2f, 0.3f, 20), new Vector3(0f, 0.98f, 0f), skin),
            MeshPart.At(MeshBuilder.Torus(0.24f, 0.06f, 24, 8), new Vector3(0f, 0.9f, 0f), Scale(outfit, 0.85f)),
            MeshPart.At(MeshBuilder.Sphere(0.05f, 10, 6), new Vector3(0f, 0.62f, 0.61f), Scale(outfit, 0.6f)),
            MeshPart.At(MeshBuilder.Sphere(0.05f, 10, 6), new Vector3(0f, 0.4f, 0.68f), Scale(outfit, 0.6f)),
        };
        AddClothes(body, look, skin, outfit, hat);

        // Radius of the circle where the mouth plane cuts the head: the square root of 0.62² -
        // 0.12², about 0.608. The mouth discs are made 0.01 smaller so their edges stay inside the
        // skin, and the teeth are set in from it as well.
        float rim = MathF.Sqrt(c_HeadRadius * c_HeadRadius - c_MouthLine * c_MouthLine);
        // UpperCap is closed underneath in skin colour, so the dark disc sits 0.004 below that
        // floor to cover it, turned over to face down. Unit spheres given a scale become
        // ellipsoids with the scale as their half-axes, as for the throat and ears.
        var skull = new List<MeshPart>
        {
            Part(UpperCap(c_HeadRadius, 14), Vector3.Zero, skin),
            Part(MeshBuilder.Disc(rim - 0.01f, 32), new Vector3(0f, c_MouthLine - 0.004f, 0f), s_Mouth, Rotation.Euler(180f, 0f, 0f)),
            // The throat fills the back of the open mouth, hidden inside the head while it is shut.
            Part(MeshBuilder.Sphere(1f, 16, 10), new Vector3(0f, c_MouthLine, -0.12f), s_Mouth, Quaternion.Identity, new Vector3(0.55f, 0.3f, 0.45f)),
            Part(MeshBuilder.Sphere(0.095f, 14, 10), new Vector3(0f, 0.0f, 0.63f), Scale(skin, 0.92f)),
            Part(MeshBuilder.Sphere(1f, 14, 10), new Vector3(-0.6f, 0.0f, 0f), skin, Quaternion.Identity, new Vector3(0.06f, 0.13f, 0.1f)),
            Part(MeshBuilder.Sphere(1f, 14, 10), new Vector3(0.6f, 0.0f, 0f), skin, Quaternion.Identity, new Vector3(0.06f, 0.13f, 0.1f)),
        };
        // The centre is half a tooth height (0.035 of 0.07) below the mouth line, so the upper
        // teeth hang from the line itself. The jaw's teeth mirror this upward, and each row
        // disappears into the other half when the mouth is shut.
        AddTeeth(skull, rim, c_MouthLine - 0.035f);
        if (look.m_bMoustache)
        {
            // Belongs to the skull and not the jaw, so it stays in place under the nose while the
            // mouth opens.
            skull.Add(Part(MeshBuilder.Sphere(1f, 14, 8), new Vector3(-0.1f, -0.065f, 0.6f), hair, Rotation.Euler(0f, 0f, -18f), new Vector3(0.13f, 0.05f, 0.06f)));
            skull.Add(Part(MeshBuilder.Sphere(1f, 14, 8), new Vector3(0.1f, -0.065f, 0.6f), hair, Rotation.Euler(0f, 0f, 18f), new Vector3(0.13f, 0.05f, 0.06f)));
        }
        if (female)
        {
            // The centre is about 0.609 from the head's centre, just inside the 0.62 radius, so
            // only the outer part of the flat ellipsoid shows as a patch on the cheek.
            skull.Add(Part(MeshBuilder.Sphere(1f, 12, 8), new Vector3(-0.36f, -0.04f, 0.49f), s_Blush, Quaternion.Identity, new Vector3(0.1f, 0.06f, 0.03f)));
            skull.Add(Part(MeshBuilder.Sphere(1f, 12, 8), new Vector3(0.36f, -0.04f, 0.49f), s_Blush, Quaternion.Identity, new Vector3(0.1f, 0.06f, 0.03f)));
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                for (int i = 0; i < 3; i++)
                {
                    // Gives -22, 0 and 22 degrees for the three lashes, so they fan out at 8, 30
                    // and 52 degrees, with the sign taken from the side.
                    float a = (i - 1) * 22f;
                    // EyeLeft.X is negative, so it is negated first and side alone picks the eye.
                    // The lashes stand at x = 0.30, 0.34 and 0.38 times side, the middle one 0.02
                    // higher to form an arc.
                    var basePos = new Vector3(side * (EyeLeft.X * -1f + 0.09f + 0.04f * i), EyeLeft.Y + 0.15f + 0.02f * (1 - Math.Abs(i - 1)), EyeLeft.Z + 0.05f);
                    skull.Add(Part(MeshBuilder.Box(new Vector3(0.025f, 0.08f, 0.02f)), basePos, s_Pupil, Rotation.Euler(0f, 0f, side * (-30f - a))));
                }
            }
        }
        // Hair is added whatever the hat is, and both end up in the same mesh, so a new hat shape
        // has to work over the hair styles it can be combined with.
        AddHair(skull, look.m_HairStyle, hair, outfit);
        AddHat(skull, look.m_Hat, hat, outfit);

        // The jaw mesh is in hinge space: the hinge is its origin.
        var toHinge = -JawHinge;
        // Adding toHinge moves a point at JawHinge to the origin, so rotating the jaw's transform
        // swings it about the hinge. For example, the disc's y is 0.12 - 0.12 + 0.004 = 0.004. The
        // transform has to sit at JawHinge from the head's centre for the two halves to meet.
        var jaw = new List<MeshPart>
        {
            Part(LowerCap(c_HeadRadius, 12), toHinge, skin),
            Part(MeshBuilder.Disc(rim - 0.01f, 32), toHinge + new Vector3(0f, c_MouthLine + 0.004f, 0f), s_Mouth),
            Part(MeshBuilder.Sphere(1f, 18, 10), toHinge + new Vector3(0f, c_MouthLine + 0.01f, 0.12f), s_Tongue, Quaternion.Identity, new Vector3(0.28f, 0.07f, 0.32f)),
        };
        AddTeeth(jaw, rim, c_MouthLine + 0.035f, toHinge, count: 4);

        // Modelled around the eye's centre, with each layer reaching further forward than the
        // last: the white ends at z = 0.19, the iris at 0.20, the pupil at 0.215 and the highlight
        // at 0.234. cCharacterEyesOffset slides the whole mesh in x and y without turning it, by
        // at most 0.06 with its default settings while following something.
        var pupil = new List<MeshPart>
        {
            Part(MeshBuilder.Sphere(1f, 16, 10), new Vector3(0f, 0f, 0.15f), iris, Quaternion.Identity, new Vector3(0.1f, 0.1f, 0.05f)),
            Part(MeshBuilder.Sphere(1f, 14, 8), new Vector3(0f, 0f, 0.185f), s_Pupil, Quaternion.Identity, new Vector3(0.06f, 0.06f, 0.03f)),
            Part(MeshBuilder.Sphere(0.022f, 8, 6), new Vector3(0.03f, 0.035f, 0.212f), Color.White),
        };

        // The brow's capsule is built upright, so it is turned a quarter about z to lie across the
        // face.
        return new cCharacterMeshes
        {
            m_Body = MeshBuilder.Merge(body, name: "CharacterBody"),
            m_Skull = MeshBuilder.Merge(skull, name: "CharacterSkull"),
            m_Jaw = MeshBuilder.Merge(jaw, name: "CharacterJaw"),
            m_Brow = MeshBuilder.Transformed(MeshBuilder.Capsule(0.035f, 0.22f, 12, 4, female ? Scale(hair, 0.8f) : hair), Matrix4x4.CreateRotationZ(MathF.PI * 0.5f)),
            m_EyeWhite = MeshBuilder.Sphere(c_EyeRadius, 18, 12, Color.White),
            m_Pupil = MeshBuilder.Merge(pupil, name: "CharacterPupil"),
        };
    }

    /// <summary>
    /// What turns the torso into clothes: sleeved arms with hands folded in front, a belt, a collar, and the
    /// costume of the hat: a chef's apron and neckerchief, a sash for a crown or tiara, a scarf for a beanie,
    /// a bow tie for a top hat, dungaree straps for a straw hat or a cap.
    /// </summary>
    private static void AddClothes(List<MeshPart> body, cCharacterLook look, Color skin, Color outfit, Color hat)
    {
        var shade = Scale(outfit, 0.78f);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Upper arm down the side, forearm forward to the belly, the hand on it.
            body.Add(Part(MeshBuilder.Capsule(0.13f, 0.5f, 8, 2), new Vector3(side * 0.7f, 0.5f, 0.04f), outfit, Rotation.Euler(0f, 0f, side * 12f)));
            // Side multiplies the x position and the turn about y, so one set of numbers gives
            // both arms; the cuff below uses the same rotation to stay in line with the sleeve.
            body.Add(Part(MeshBuilder.Capsule(0.12f, 0.42f, 8, 2), new Vector3(side * 0.5f, 0.3f, 0.58f), outfit, Rotation.Euler(70f, side * -38f, 0f)));
            body.Add(Part(MeshBuilder.Torus(0.11f, 0.03f, 10, 4), new Vector3(side * 0.34f, 0.24f, 0.74f), Scale(outfit, 1.12f), Rotation.Euler(70f, side * -38f, 0f)));
            body.Add(Part(MeshBuilder.Sphere(1f, 8, 5), new Vector3(side * 0.26f, 0.22f, 0.8f), skin, Quaternion.Identity, new Vector3(0.12f, 0.1f, 0.1f)));
        }
        // An open tube, as its ends would be inside the torso. At height 0.2 the torso's radius is
        // about 0.687, so the belt stands some 0.03 clear of it.
        body.Add(Part(MeshBuilder.Cylinder(0.72f, 0.09f, 16, caps: false), new Vector3(0f, 0.2f, 0f), shade));
        body.Add(Part(MeshBuilder.Box(new Vector3(0.14f, 0.1f, 0.04f)), new Vector3(0f, 0.2f, 0.73f), new Color(0.95f, 0.8f, 0.3f)));
        // Collar points either side of the neck.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            body.Add(Part(MeshBuilder.Box(new Vector3(0.16f, 0.05f, 0.12f)), new Vector3(side * 0.12f, 0.9f, 0.33f), Scale(outfit, 1.15f), Rotation.Euler(-30f, side * 25f, side * -20f)));
        }
        var white = new Color(0.98f, 0.97f, 0.95f);
        // None, Flower and Horns match no case and keep the plain clothes added above.
        switch (look.m_Hat)
        {
            case cCharacterLook.eHat.ChefHat:
                // The apron: a skirt round the front below the belt, and a bib up to the chest on a strap round the neck.
                body.Add(Part(MeshBuilder.Cylinder(0.71f, 0.2f, 16, caps: false), new Vector3(0f, 0.06f, 0f), white));
                body.Add(Part(MeshBuilder.Box(new Vector3(0.36f, 0.3f, 0.04f)), new Vector3(0f, 0.42f, 0.7f), white, Rotation.Euler(-14f, 0f, 0f)));
                body.Add(Part(MeshBuilder.Box(new Vector3(0.36f, 0.02f, 0.045f)), new Vector3(0f, 0.56f, 0.665f), Scale(white, 0.85f), Rotation.Euler(-14f, 0f, 0f)));
                body.Add(Part(MeshBuilder.Torus(0.22f, 0.05f, 14, 4), new Vector3(0f, 0.88f, 0.02f), new Color(0.9f, 0.25f, 0.25f)));
                break;
            case cCharacterLook.eHat.Crown or cCharacterLook.eHat.Tiara:
                // Takes the hat's colour, so a scheme that recolours the crown recolours the sash
                // with it; the beanie's scarf works the same way.
                body.Add(Part(MeshBuilder.Box(new Vector3(0.14f, 1.1f, 0.04f)), new Vector3(0.05f, 0.52f, 0.68f), hat, Rotation.Euler(-18f, 0f, -38f)));
                break;
            case cCharacterLook.eHat.Beanie:
                body.Add(Part(MeshBuilder.Torus(0.25f, 0.09f, 14, 5), new Vector3(0f, 0.88f, 0.02f), hat));
                body.Add(Part(MeshBuilder.Box(new Vector3(0.16f, 0.4f, 0.06f)), new Vector3(0.16f, 0.66f, 0.5f), hat, Rotation.Euler(-25f, 0f, 8f)));
                break;
            case cCharacterLook.eHat.TopHat:
                body.Add(Part(MeshBuilder.Sphere(1f, 10, 6), new Vector3(-0.08f, 0.86f, 0.22f), new Color(0.85f, 0.2f, 0.3f), Quaternion.Identity, new Vector3(0.09f, 0.06f, 0.04f)));
                body.Add(Part(MeshBuilder.Sphere(1f, 10, 6), new Vector3(0.08f, 0.86f, 0.22f), new Color(0.85f, 0.2f, 0.3f), Quaternion.Identity, new Vector3(0.09f, 0.06f, 0.04f)));
                break;
            case cCharacterLook.eHat.StrawHat or cCharacterLook.eHat.Cap:
                foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    body.Add(Part(MeshBuilder.Box(new Vector3(0.09f, 0.62f, 0.04f)), new Vector3(side * 0.24f, 0.55f, 0.58f), shade, Rotation.Euler(-28f, 0f, side * 6f)));
                }
                break;
        }
    }

    /// <summary>
    /// Sets count boxes on an arc just inside the rim, at height y relative to the head's centre.
    /// The offset carries the result into another space, as the jaw needs for its hinge; a count of
    /// 0 adds nothing.
    /// </summary>
    private static void AddTeeth(List<MeshPart> parts, float rim, float y, Vector3 offset = default, int count = 4)
    {
        for (int i = 0; i < count; i++)
        {
            // Centres the row on the front with 14 degrees between teeth: four of them stand at
            // -21, -7, 7 and 21 degrees. The outermost is then at x of about 0.196 and z of about
            // 0.512, and each box is turned by its own angle to follow the curve.
            float a = (i - (count - 1) * 0.5f) * 14f * MathF.PI / 180f;
            var p = new Vector3(MathF.Sin(a) * (rim - 0.06f), y, MathF.Cos(a) * (rim - 0.06f));
            parts.Add(Part(MeshBuilder.Box(new Vector3(0.085f, 0.07f, 0.05f)), offset + p, s_Teeth, Rotation.Euler(0f, a * 180f / MathF.PI, 0f)));
        }
    }

    /// <summary>
    /// Only the pigtails use the accent, for their bands; Build passes the outfit's colour.
    /// </summary>
    private static void AddHair(List<MeshPart> parts, cCharacterLook.eHairStyle style, Color hair, Color accent)
    {
        switch (style)
        {
            // Not empty: a bald head keeps a tuft on each side.
            case cCharacterLook.eHairStyle.Bald:
                parts.Add(Part(MeshBuilder.Sphere(0.14f, 12, 8), new Vector3(-0.55f, 0.18f, -0.18f), hair));
                parts.Add(Part(MeshBuilder.Sphere(0.14f, 12, 8), new Vector3(0.55f, 0.18f, -0.18f), hair));
                break;
            case cCharacterLook.eHairStyle.Quiff:
                // The start angle decides how low the hair reaches, measured from the bottom of
                // the head. Before tilting, 1.95 begins about 0.24 above the head's centre, while
                // the bob's 1.25 begins about 0.21 below it.
                parts.Add(HairCap(hair, 0.645f, 1.95f, -28f));
                parts.Add(Part(MeshBuilder.Sphere(1f, 18, 12), new Vector3(0.05f, 0.56f, 0.3f), hair, Rotation.Euler(-30f, 0f, 10f), new Vector3(0.3f, 0.16f, 0.26f)));
                break;
            case cCharacterLook.eHairStyle.Bob:
                parts.Add(HairCap(hair, 0.68f, 1.25f, -40f));
                parts.Add(Part(MeshBuilder.Sphere(1f, 18, 10), new Vector3(0f, 0.5f, 0.3f), hair, Rotation.Euler(-35f, 0f, 0f), new Vector3(0.42f, 0.12f, 0.22f)));
                break;
            case cCharacterLook.eHairStyle.Pigtails:
                parts.Add(HairCap(hair, 0.65f, 1.9f, -28f));
                foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    parts.Add(Part(MeshBuilder.Sphere(1f, 16, 10), new Vector3(side * 0.7f, 0.05f, -0.12f), hair, Rotation.Euler(0f, 0f, side * 25f), new Vector3(0.14f, 0.24f, 0.14f)));
                    parts.Add(Part(MeshBuilder.Sphere(1f, 12, 8), new Vector3(side * 0.62f, 0.28f, -0.1f), accent, Quaternion.Identity, new Vector3(0.07f, 0.09f, 0.12f)));
                }
                break;
            case cCharacterLook.eHairStyle.Bun:
                parts.Add(HairCap(hair, 0.65f, 1.85f, -25f));
                parts.Add(Part(MeshBuilder.Sphere(0.24f, 18, 12), new Vector3(0f, 0.66f, -0.22f), hair));
                break;
            case cCharacterLook.eHairStyle.Mohawk:
                for (int i = 0; i < 5; i++)
                {
                    // Five spikes 28 degrees apart, at -35, -7, 21, 49 and 77 degrees from
                    // straight up. They are placed at 0.6, just under the head's radius, so they
                    // are rooted in the skull.
                    float a = (-35f + i * 28f) * MathF.PI / 180f;
                    var p = new Vector3(0f, MathF.Cos(a) * 0.6f, MathF.Sin(a) * 0.6f);
                    parts.Add(Part(MeshBuilder.Cone(0.11f, 0.32f, 10), p, hair, Rotation.Euler(a * 180f / MathF.PI, 0f, 0f)));
                }
                break;
            case cCharacterLook.eHairStyle.Curly:
                for (int ring = 0; ring < 2; ring++)
                {
                    // The lower ring has ten curls 36 degrees apart, the upper one five at 72
                    // degrees, shifted by half a step so they don't line up with the front. The
                    // forehead test drops the lower curls at 0, 36 and 324 degrees, leaving seven.
                    int n = ring == 0 ? 10 : 5;
                    float elevation = ring == 0 ? 0.5f : 1.05f;
                    for (int i = 0; i < n; i++)
                    {
                        float az = (i + 0.5f * ring) / n * MathF.Tau;
                        // Keep the forehead clear: no curls low at the front.
                        if (ring == 0 && MathF.Cos(az) > 0.75f)
                        {
                            continue;
                        }
                        var dir = new Vector3(MathF.Sin(az) * MathF.Cos(elevation), MathF.Sin(elevation), MathF.Cos(az) * MathF.Cos(elevation));
                        parts.Add(Part(MeshBuilder.Sphere(0.17f, 12, 8), dir * 0.6f, hair));
                    }
                }
                // Fills the gap that the upper ring leaves at the very top.
                parts.Add(Part(MeshBuilder.Sphere(0.2f, 12, 8), new Vector3(0f, 0.6f, 0f), hair));
                break;
        }
    }

    /// <summary>
    /// Appends the hat in head space, trimmed with the outfit's colour as accent. None has no case,
    /// so it adds nothing.
    /// </summary>
    private static void AddHat(List<MeshPart> parts, cCharacterLook.eHat hat, Color colour, Color accent)
    {
        var dark = Scale(colour, 0.8f);
        switch (hat)
        {
            case cCharacterLook.eHat.ChefHat:
                parts.Add(Part(MeshBuilder.Cylinder(0.42f, 0.32f, 28), new Vector3(0f, 0.6f, -0.06f), colour, Rotation.Euler(-10f, 0f, 0f)));
                parts.Add(Part(MeshBuilder.Sphere(1f, 18, 10), new Vector3(0f, 0.9f, -0.12f), colour, Rotation.Euler(-10f, 0f, 0f), new Vector3(0.55f, 0.36f, 0.55f)));
                parts.Add(Part(MeshBuilder.Torus(0.42f, 0.04f, 28, 8), new Vector3(0f, 0.47f, -0.04f), dark, Rotation.Euler(-10f, 0f, 0f)));
                break;
            case cCharacterLook.eHat.Cap:
                parts.Add(HairCap(colour, 0.655f, 1.95f, -22f));
                // The scale of 1.2 in z stretches the round plate forward into a peak.
                parts.Add(Part(MeshBuilder.Cylinder(0.32f, 0.03f, 24), new Vector3(0f, 0.42f, 0.5f), dark, Rotation.Euler(8f, 0f, 0f), new Vector3(1f, 1f, 1.2f)));
                parts.Add(Part(MeshBuilder.Sphere(0.05f, 8, 6), new Vector3(0f, 0.64f, -0.12f), dark));
                break;
            case cCharacterLook.eHat.Beanie:
                parts.Add(HairCap(colour, 0.665f, 1.8f, -18f));
                parts.Add(Part(MeshBuilder.Torus(0.56f, 0.07f, 32, 8), new Vector3(0f, 0.3f, -0.1f), dark, Rotation.Euler(-18f, 0f, 0f)));
                parts.Add(Part(MeshBuilder.Sphere(0.15f, 14, 10), new Vector3(0f, 0.7f, -0.14f), accent));
                break;
            case cCharacterLook.eHat.TopHat:
                parts.Add(Part(MeshBuilder.Cylinder(0.34f, 0.56f, 28), new Vector3(0f, 0.86f, -0.06f), colour, Rotation.Euler(-6f, 0f, 0f)));
                parts.Add(Part(MeshBuilder.Cylinder(0.56f, 0.04f, 32), new Vector3(0f, 0.58f, -0.04f), colour, Rotation.Euler(-6f, 0f, 0f)));
                // Slightly wider than the hat's 0.34 so that the ribbon doesn't share a surface
                // with it; the straw hat's band does the same with 0.425 over 0.42.
                parts.Add(Part(MeshBuilder.Cylinder(0.345f, 0.1f, 28, caps: false), new Vector3(0f, 0.66f, -0.05f), accent, Rotation.Euler(-6f, 0f, 0f)));
                break;
            case cCharacterLook.eHat.Crown:
                parts.Add(Part(MeshBuilder.Cylinder(0.38f, 0.22f, 28, caps: false), new Vector3(0f, 0.64f, -0.04f), colour));
                for (int i = 0; i < 6; i++)
                {
                    // The 6f matters: with whole numbers i / 6 would be 0 for all six spikes. They
                    // stand 60 degrees apart on the band's own radius and centre.
                    float a = i / 6f * MathF.Tau;
                    var p = new Vector3(MathF.Sin(a) * 0.38f, 0.75f, -0.04f + MathF.Cos(a) * 0.38f);
                    parts.Add(Part(MeshBuilder.Cone(0.08f, 0.2f, 8), p, colour));
                    parts.Add(Part(MeshBuilder.Sphere(0.045f, 8, 6), p + new Vector3(0f, 0.22f, 0f), accent));
                }
                parts.Add(Part(MeshBuilder.Sphere(0.07f, 10, 8), new Vector3(0f, 0.64f, 0.35f), accent));
                break;
            case cCharacterLook.eHat.Tiara:
                parts.Add(Part(MeshBuilder.Torus(0.5f, 0.035f, 32, 8), new Vector3(0f, 0.45f, 0f), colour, Rotation.Euler(-20f, 0f, 0f)));
                for (int i = -1; i <= 1; i++)
                {
                    // The middle spike is at y = 0.58 and z = 0.42; the outer two drop to 0.54 and
                    // 0.37, following the curve of the head, and are shorter.
                    var p = new Vector3(i * 0.17f, 0.58f - Math.Abs(i) * 0.04f, 0.42f - Math.Abs(i) * 0.05f);
                    parts.Add(Part(MeshBuilder.Cone(0.06f, i == 0 ? 0.22f : 0.14f, 8), p, colour, Rotation.Euler(-20f, 0f, 0f)));
                }
                parts.Add(Part(MeshBuilder.Sphere(0.06f, 10, 8), new Vector3(0f, 0.62f, 0.45f), accent));
                break;
            case cCharacterLook.eHat.StrawHat:
                parts.Add(Part(MeshBuilder.Cylinder(0.95f, 0.035f, 40), new Vector3(0f, 0.5f, -0.06f), colour, Rotation.Euler(-12f, 0f, 0f)));
                // UpperCap cuts at the mouth line whatever the radius, so this crown has its floor
                // 0.12 below its own centre, before the scale and tilt.
                parts.Add(Part(UpperCap(0.42f, 12), new Vector3(0f, 0.52f, -0.1f), colour, Rotation.Euler(-12f, 0f, 0f), new Vector3(1f, 1.1f, 1f)));
                parts.Add(Part(MeshBuilder.Cylinder(0.425f, 0.08f, 28, caps: false), new Vector3(0f, 0.52f, -0.09f), accent, Rotation.Euler(-12f, 0f, 0f)));
                break;
            case cCharacterLook.eHat.Flower:
                var centre = new Vector3(0.38f, 0.46f, 0.22f);
                for (int i = 0; i < 5; i++)
                {
                    // Petals 72 degrees apart on a circle of 0.1 have centres about 0.118 apart,
                    // less than their 0.16 diameter, so they overlap into one flower.
                    float a = i / 5f * MathF.Tau;
                    parts.Add(Part(MeshBuilder.Sphere(0.08f, 10, 8), centre + new Vector3(MathF.Cos(a) * 0.1f, MathF.Sin(a) * 0.1f, 0.02f), colour));
                }
                parts.Add(Part(MeshBuilder.Sphere(0.06f, 10, 8), centre + new Vector3(0f, 0f, 0.06f), accent));
                break;
            case cCharacterLook.eHat.Horns:
                parts.Add(Part(MeshBuilder.Cone(0.11f, 0.36f, 12), new Vector3(-0.32f, 0.48f, 0f), colour, Rotation.Euler(0f, 0f, 28f)));
                parts.Add(Part(MeshBuilder.Cone(0.11f, 0.36f, 12), new Vector3(0.32f, 0.48f, 0f), colour, Rotation.Euler(0f, 0f, -28f)));
                break;
        }
    }

    /// <summary>A shell over the top of the head from polar angle <paramref name="from"/> (0 = bottom) to the top, tipped back.</summary>
    private static MeshPart HairCap(Color colour, float radius, float from, float tilt)
    {
        const int c_Steps = 12;
        var profile = new Vector2[c_Steps + 1];
        for (int i = 0; i <= c_Steps; i++)
        {
            // Runs from the given angle at i = 0 to pi at the last step, where the height is
            // +radius. No point on the axis closes the lower end, so the shell is open there and
            // relies on the head inside it.
            float t = from + (MathF.PI - from) * i / c_Steps;
            profile[i] = new Vector2(radius * MathF.Sin(t), -radius * MathF.Cos(t));
        }
        // The sine of pi is not exactly 0 in floating point, so the top point is put on the axis
        // by hand to close the shell without a pinhole.
        profile[c_Steps].X = 0f;
        return Part(MeshBuilder.Lathe(profile, 24, creaseAngle: 180f, name: "HairCap"), Vector3.Zero, colour, Rotation.Euler(tilt, 0f, 0f));
    }

    /// <summary>The head above the mouth line, closed underneath.</summary>
    private static Mesh UpperCap(float radius, int steps)
    {
        // The angle from the bottom at which the sphere reaches the mouth line: acos(0.12 / 0.62),
        // about 79 degrees. The clamp keeps Acos from returning NaN for a radius below 0.12.
        float start = MathF.Acos(Math.Clamp(-c_MouthLine / radius, -1f, 1f));
        // Steps + 1 points on the arc and one on the axis, which makes the flat floor. Steps must
        // be at least 1, as the loop divides by it.
        var profile = new Vector2[steps + 2];
        profile[0] = new Vector2(0f, c_MouthLine);
        for (int i = 0; i <= steps; i++)
        {
            float t = start + (MathF.PI - start) * i / steps;
            profile[i + 1] = new Vector2(radius * MathF.Sin(t), -radius * MathF.Cos(t));
        }
        profile[^1].X = 0f;
        return MeshBuilder.Lathe(profile, 28, name: "UpperHead");
    }

    /// <summary>The head below the mouth line (the jaw), closed on top.</summary>
    private static Mesh LowerCap(float radius, int steps)
    {
        // The same angle as in UpperCap, so for equal radii both rims coincide and the closed
        // mouth leaves no gap. This profile also runs from bottom to top, with the closing point
        // last instead of first.
        float end = MathF.Acos(Math.Clamp(-c_MouthLine / radius, -1f, 1f));
        var profile = new Vector2[steps + 2];
        for (int i = 0; i <= steps; i++)
        {
            float t = end * i / steps;
            profile[i] = new Vector2(radius * MathF.Sin(t), -radius * MathF.Cos(t));
        }
        profile[0].X = 0f;
        profile[^1] = new Vector2(0f, c_MouthLine);
        return MeshBuilder.Lathe(profile, 28, name: "Jaw");
    }

    /// <summary>
    /// These overloads take the tint before rotation and scale, while MeshPart.At takes it last.
    /// </summary>
    private static MeshPart Part(Mesh mesh, Vector3 position, Color tint) => MeshPart.At(mesh, position, tint);

    private static MeshPart Part(Mesh mesh, Vector3 position, Color tint, Quaternion rotation) => MeshPart.At(mesh, position, rotation, Vector3.One, tint);

    private static MeshPart Part(Mesh mesh, Vector3 position, Color tint, Quaternion rotation, Vector3 scale) => MeshPart.At(mesh, position, rotation, scale, tint);

    /// <summary>
    /// Alpha is kept and nothing is clamped: with the factor 1.15 used for the collar, a channel of
    /// 0.95 becomes about 1.09.
    /// </summary>
    private static Color Scale(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);
}
