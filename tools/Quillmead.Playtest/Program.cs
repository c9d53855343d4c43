using Quillmead.Playtest.Bench;

return args switch
{
    ["engine-bench", .. var rest] => EngineBench.Run(rest.Length > 0 ? rest[0] : null),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: Quillmead.Playtest engine-bench [PICTURE.png]");
    return 2;
}
