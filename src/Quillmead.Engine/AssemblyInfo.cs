namespace Quillmead.Engine;
